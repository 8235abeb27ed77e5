/*
 * Checks PlayerController, which switches a fighter's drag handles on and off and carries out its
 * death. The nested Rig builds a fighter with two handles and three icons and runs one frame;
 * tests then call the controller and inspect the components it should have touched. Hiding the
 * handles and releasing their axis constraints are separate switches, and each test also checks
 * what must stay unchanged. The death test adds clips and a ragdoll bone and checks the order of
 * the steps.
 */
using Engine;
using Engine.Animation.Clips;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Game.Tests.Player;

public class PlayerHandleAndDeathTests
{
    sealed class Rig : IDisposable
    {
        public readonly SceneRuntime Rt = TestRuntime.New();
        public readonly SceneObject Fighter;
        public readonly SceneObject[] Handles = new SceneObject[2];
        /// <summary>
        /// One icon more than there are handles: icons are paired with handles by index, so the
        /// third shows that an icon without a handle is left alone.
        /// </summary>
        public readonly SceneObject[] Icons = new SceneObject[3];
        public readonly PlayerController Control;

        public Rig()
        {
            Fighter = new SceneObject("fighter") { Tag = "Player" };
            for (int i = 0; i < Handles.Length; i++)
            {
                var h = new SceneObject("handle" + i, Fighter);
                h.AddComponent<FingerSelectable>();
                h.AddComponent<FingerDragTranslate>();
                h.AddComponent<MeshRenderer>();
                // Two constraints on one handle, so a switch that changed just the first one found
                // would fail.
                h.AddComponent<AxisConstraint>(a => a.Axis = Axis.X);
                h.AddComponent<AxisConstraint>(a => a.Axis = Axis.Y);
                Handles[i] = h;
            }
            for (int i = 0; i < Icons.Length; i++) Icons[i] = new SceneObject("icon" + i);
            Control = Fighter.AddComponent<PlayerController>(p => { p._Controllers = Handles; p._ControllerIcons = Icons; });
            Rt.Step();
        }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Disabling_controllers_hides_every_handle_and_its_icon_and_stops_dragging_until_restored()
    {
        using var r = new Rig();
        // Despite the method's name, the argument is the state wanted: false turns the handles off
        // and true brings them back.
        r.Control.DisableControllers(false);
        foreach (var h in r.Handles)
        {
            Assert.False(h.GetComponent<FingerDragTranslate>()!.Enabled);
            Assert.False(h.GetComponent<MeshRenderer>()!.Enabled);
            // Hiding the handles must not release their axis limits, which have a switch of their
            // own.
            Assert.All(h.GetComponents<AxisConstraint>(), c => Assert.True(c.Enabled));
        }
        Assert.False(r.Icons[0].ActiveSelf);
        Assert.False(r.Icons[1].ActiveSelf);
        Assert.True(r.Icons[2].ActiveSelf);

        r.Control.DisableControllers(true);
        Assert.All(r.Handles, h => Assert.True(h.GetComponent<FingerDragTranslate>()!.Enabled && h.GetComponent<MeshRenderer>()!.Enabled));
        Assert.True(r.Icons[0].ActiveSelf && r.Icons[1].ActiveSelf);
    }

    [Fact]
    public void Constraint_switch_sets_every_axis_constraint_on_every_handle()
    {
        using var r = new Rig();
        // False switches the constraints off here as well.
        r.Control.DisableConstrainLimit(false);
        Assert.All(r.Handles, h => Assert.All(h.GetComponents<AxisConstraint>(), c => Assert.False(c.Enabled)));
        r.Control.DisableConstrainLimit(true);
        Assert.All(r.Handles, h => Assert.All(h.GetComponents<AxisConstraint>(), c => Assert.True(c.Enabled)));
    }

    [Fact]
    public void Death_stops_the_clips_of_active_parts_frees_the_ragdoll_and_then_reports_dead()
    {
        using var r = new Rig();
        var bodyClips = r.Fighter.AddComponent<ClipComponent>();
        var arm = new SceneObject("arm", r.Fighter);
        var armClips = arm.AddComponent<ClipComponent>();
        var spare = new SceneObject("spare", r.Fighter);
        var spareClips = spare.AddComponent<ClipComponent>();
        // An inactive part under the fighter: death must pass over it, so its clips stay enabled.
        spare.SetActive(false);
        var bone = new SceneObject("bone", r.Fighter);
        bone.AddComponent<BoxCollider>();
        var rb = bone.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        r.Fighter.AddComponent<RagdollChange>(x => x._Rb = new[] { rb });
        r.Rt.Step();

        // Starts as true so that the final check fails both when Dead is not raised and when it is
        // raised before the bone has been freed.
        bool kinematicWhenDead = true;
        r.Control.Dead.AddRuntimeCallback(() => kinematicWhenDead = rb.IsKinematic);
        r.Control.DeadSetter();
        // No frame runs after DeadSetter, so the clips, the ragdoll and the event are all dealt
        // with inside that call.
        Assert.False(bodyClips.Enabled);
        Assert.False(armClips.Enabled);
        Assert.True(spareClips.Enabled);
        Assert.False(kinematicWhenDead);
    }
}
