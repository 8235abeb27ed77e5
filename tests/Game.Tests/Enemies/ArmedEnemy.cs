using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Enemies;

/// <summary>Records each part copy as it is created: "template@handle".</summary>
public sealed class CreationLog : Behaviour
{
    // Copies get their own lists, so the log is kept outside them.
    [ThreadStatic] public static List<string>? Into;
    protected internal override void OnCreate() => Into?.Add($"{SceneObject.Name}@{SceneObject.Transform.Parent?.SceneObject.Name}");
}

/// <summary>An enemy with four control handles wired for drag and drop, as the player's fighter has them, and part templates.</summary>
sealed class ArmedEnemy : IDisposable
{
    public readonly SceneRuntime Rt = TestRuntime.New();
    public readonly SceneObject[] Handles = new SceneObject[4];
    public readonly SetEnemieParts Parts;
    public readonly Material Arm = new("arm", new Color(0.8f, 0.2f, 0.2f));
    public readonly Material Plain = new("plain", new Color(0.5f, 0.5f, 0.5f));
    public readonly List<string> Created = new();

    public ArmedEnemy(bool[] flags, int templates = 1)
    {
        CreationLog.Into = Created;
        var body = new SceneObject("enemy");
        for (int i = 0; i < 4; i++)
        {
            var h = new SceneObject($"handle{i + 1}", body);
            h.Transform.Position = new Vector3(i * 2f, 1f, 0f);
            h.Transform.Rotation = MathX.Euler(0, 30 * i, 0);
            h.AddComponent<MeshRenderer>(r => { r.SharedMaterial = Plain; r.Enabled = false; });
            Draggable(h);
            Handles[i] = h;
        }
        Parts = body.AddComponent<SetEnemieParts>(p =>
        {
            p.Controller1Object = Handles[0];
            p.Controller2Object = Handles[1];
            p.Controller3Object = Handles[2];
            p.Controller4Object = Handles[3];
            p.ArmMat = Arm;
            (p.Controller1, p.Controller2, p.Controller3, p.Controller4) = (flags[0], flags[1], flags[2], flags[3]);
            for (int t = 0; t < templates; t++) p.Eklenecekler.Add(Template($"part{t + 1}"));
        });
        Rt.Step();
    }

    /// <summary>The pieces by which the player's fighter lets a thing be picked up, dragged and re-attached.</summary>
    public static void Draggable(SceneObject o)
    {
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        o.AddComponent<FingerSelectable>();
        o.AddComponent<FingerDragTranslate>();
        o.AddComponent<DragPicked>();
        o.AddComponent<FindClosestController>();
    }

    /// <summary>
    /// A part: a draggable root with a blade (mesh, collider), an arm (skinned, marked), a plain skinned body mesh,
    /// and a hidden spare whose mesh and collider are left alone.
    /// </summary>
    SceneObject Template(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Transform.LocalPosition = new Vector3(3, 3, 3);
        t.Transform.LocalRotation = MathX.Euler(45, 0, 0);
        t.AddComponent<CreationLog>();
        Draggable(t);
        var blade = new SceneObject("blade", t);
        blade.AddComponent<MeshRenderer>(r => r.SharedMaterial = Plain);
        blade.AddComponent<BoxCollider>();
        var arm = new SceneObject("arm", t);
        arm.AddComponent<SkinnedMeshRenderer>(r => r.SharedMaterial = Plain);
        arm.AddComponent<ArmMeshFinder>();
        var skin = new SceneObject("skin", t);
        skin.AddComponent<SkinnedMeshRenderer>(r => r.SharedMaterial = Plain);
        var spare = new SceneObject("spare", t);
        spare.AddComponent<MeshRenderer>(r => r.SharedMaterial = Plain);
        spare.AddComponent<SphereCollider>();
        spare.SetActive(false);
        return t;
    }

    public void Dispose() => Rt.Dispose();
}
