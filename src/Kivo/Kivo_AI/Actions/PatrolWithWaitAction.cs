using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Kivo_Tools.AI;

/// <summary>
/// Patrols with a random wait at each point. With <see cref="MotherFlowerActive"/> and no way points it
/// makes two points beside the enemy and paces between them, re-placing the other point after each wait.
/// <see cref="Timer"/>, <see cref="thePosition"/> and <see cref="thePosition2"/> are run-time values shared by every enemy using the asset.
/// </summary>
public class PatrolWithWaitAction : Action
{
    public Vector3 WaitTime;
    public float AgentSpeed = 3.5f;
    /// <summary>Eğer Mother Flower aktif değilse , patrol yapar.Bu seçenek sadece Mother flower için kullanılabilir.</summary>
    public bool MotherFlowerActive;
    /// <summary>Karakterin ne kadar uzaklıklara gideceğini gösterir.</summary>
    public Vector2 MotherFlowerPosDistLimit;
    public Vector3 MotherFlowerNewPositionLeft;
    public Vector3 MotherFlowerNewPositionRight;
    public float Timer;
    public Vector3 thePosition;
    public Vector3 thePosition2;

    public override void Act(StateController controller)
    {
        var agent = controller.navMeshAgent;
        if (agent == null) return;
        var self = controller.Transform;

        if (MotherFlowerActive && (controller.wayPointList == null || controller.wayPointList.Count == 0))
        {
            controller.wayPointList ??= new List<Transform>();
            var left = new SceneObject("LeftPatrolPos");
            thePosition = self.TransformPoint(new Vector3(1, 0, 0) * Side());
            left.Transform.Position = thePosition;
            controller.wayPointList.Add(left.Transform);
            var right = new SceneObject("RightPatrolPos");
            thePosition2 = self.TransformPoint(new Vector3(-1, 0, 0) * Side());
            right.Transform.Position = thePosition2;
            controller.wayPointList.Add(right.Transform);
        }
        var points = controller.wayPointList;
        if (points == null || points.Count == 0) return;

        var point = points[controller.nextWayPoint].Position;
        if (agent.isOnNavMesh && NavMesh.SamplePosition(point, out _, 2f, NavMesh.AllAreas))
        {
            agent.SetDestination(point);
            agent.isStopped = false;
            agent.speed = AgentSpeed;
        }

        if (agent.remainingDistance <= agent.stoppingDistance && !agent.pathPending)
        {
            agent.isStopped = true;
            Timer += Time.DeltaTime;
            if (Timer >= Rand.Range(WaitTime.X, WaitTime.Y))
            {
                if (MotherFlowerActive)
                {
                    if (controller.nextWayPoint == 0 && points.Count > 1)
                    {
                        thePosition2 = self.TransformPoint(new Vector3(-1, 0, 0) * Side());
                        points[1].Position = thePosition2;
                    }
                    else if (controller.nextWayPoint == 1)
                    {
                        thePosition = self.TransformPoint(new Vector3(1, 0, 0) * Side());
                        points[0].Position = thePosition;
                    }
                }
                agent.isStopped = false;
                controller.nextWayPoint = (controller.nextWayPoint + 1) % points.Count;
                Timer = 0f;
            }
        }
    }

    float Side() => Rand.Range(MotherFlowerPosDistLimit.X, MotherFlowerPosDistLimit.Y);
}
