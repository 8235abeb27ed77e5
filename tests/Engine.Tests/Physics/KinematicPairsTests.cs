/*
 * Moves one kinematic body through another by transform alone and checks what the still one hears,
 * for a solid blade and for a trigger blade. The scene is built inside BuildScene, which hands the
 * bone's listener and the blade out through captured variables. The blade is then moved one small
 * step per frame, so each place it passes is simulated.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class KinematicPairsTests
{
    /// <summary>
    /// Writes each callback down as a word and the other collider's name. The end of a trigger
    /// overlap is not recorded, which is why the trigger case expects no second event.
    /// </summary>
    sealed class Heard : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnContactBegin(Collision c) => Events.Add("begin " + c.Collider.Name);
        protected internal override void OnContactEnd(Collision c) => Events.Add("end " + c.Collider.Name);
        protected internal override void OnTriggerBegin(Collider c) => Events.Add("trigger " + c.Name);
    }

    // A kinematic blade swept through a kinematic bone, both following their transforms.
    [Theory]
    [InlineData(false, "begin Blade", "end Blade")]
    [InlineData(true, "trigger Blade", null)]
    public void Two_kinematic_bodies_moved_by_their_transforms_report_their_touch(bool bladeIsTrigger, string first, string? second)
    {
        using var rt = new TestRuntime();
        Heard bone = null!;
        SceneObject blade = null!;
        rt.Runtime.BuildScene(() =>
        {
            var b = new SceneObject("Bone");
            b.AddComponent<BoxCollider>();
            b.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            bone = b.AddComponent<Heard>();
            blade = new SceneObject("Blade");
            blade.Transform.Position = new Vector3(3, 0, 0);
            blade.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.2f, 1, 1); c.IsTrigger = bladeIsTrigger; });
            blade.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        rt.Frames(2);
        // Sixty steps of 0.1 take the blade from x = 3 to x = -3, in on one side of the bone and
        // out on the other, so both the begin and the end can occur.
        for (int i = 0; i < 60; i++)
        {
            blade.Transform.Position -= new Vector3(0.1f, 0, 0);
            rt.Frames(1);
        }
        Assert.Equal(first, bone.Events[0]);
        if (second != null) Assert.Contains(second, bone.Events);
        // A touch that lasts over many frames must still begin only once.
        Assert.Single(bone.Events, e => e == first);
    }
}
