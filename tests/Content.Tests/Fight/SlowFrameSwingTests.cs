using System.Numerics;
using Content.Assets;
using Content.Player;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Kivo_Tools.AI;

namespace Content.Tests.Fight;

/// <summary>The fighter's sword swung through a body in front of it on slow frames, as a loaded machine draws them.</summary>
public sealed class SlowFrameSwingTests : IDisposable
{
    readonly TempFolder folder = new("kivo-slowswing");
    SceneRuntime? rt;

    public void Dispose()
    {
        rt?.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 8f)]
    public void Full_swings_of_the_handle_land_on_a_body_within_reach_whatever_the_frame_time(float frameTime)
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList(), frameTime);
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Frames(2);
        var fighter = SceneObject.FindWithTag("Player")!;
        // A still target at the sword's reach, hurt by what the fighter's weapons hurt.
        var target = new SceneObject("Target");
        target.Transform.Position = fighter.Transform.Position + new Vector3(0f, 1.1f, 1.5f);
        target.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.6f; });
        target.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var health = target.AddComponent<Kivo_Health>(h => { h.Max = 1000; h.Diffuculty = FighterBody.Difficulty; });
        var damageble = target.AddComponent<Kivo_Damageble>(d => d.health = health);
        target.AddComponent<Kivo_DamageGetter>(g => { g._Damageble = damageble; g.Tag = "Player"; });
        GameAssets.LevelStart.Raise();
        rt.Frames(2);

        var hand = fighter.FindChild(FighterHandles.WeaponHand)!.Transform;
        // Held throughout, as a finger holds it, so it does not spring back between strokes.
        hand.SceneObject.GetComponent<FingerSelectable>()!.SelfSelected = true;
        int hits = 0;
        health.TakeDamage.AddRuntimeCallback(() => hits++);
        // Six swings, each a jump of the handle from the top of its reach to the bottom and back, a stroke lasting
        // longer than a hit zone's pause between two blows.
        int strokeFrames = (int)MathF.Ceiling(0.4f / frameTime);
        for (int swing = 0; swing < 12; swing++)
        {
            var p = hand.LocalPosition;
            hand.LocalPosition = new Vector3(p.X, swing % 2 == 0 ? FighterHandles.WeaponHandHeight.Y : FighterHandles.WeaponHandHeight.X, p.Z);
            rt.Frames(strokeFrames);
        }
        Assert.True(hits >= 6, $"{hits} of 12 strokes landed at a frame time of {frameTime} s");
    }

    [Fact]
    public void In_a_clinch_a_blade_that_keeps_moving_inside_the_body_keeps_cutting_and_a_resting_one_does_not()
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Frames(2);
        SceneObject.Find("FightButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        rt.Frames(2);
        var fighter = SceneObject.FindWithTag("Player")!;
        // A big body right against the fighter: the sword is inside it however the hand moves a little.
        var target = new SceneObject("Target");
        target.Transform.Position = fighter.Transform.Position + new Vector3(0f, 1.3f, 1.2f);
        target.AddComponent<SphereCollider>(c => c.Radius = 1f);
        target.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var health = target.AddComponent<Kivo_Health>(h => { h.Max = 1000; h.Diffuculty = FighterBody.Difficulty; });
        var damageble = target.AddComponent<Kivo_Damageble>(d => d.health = health);
        target.AddComponent<Kivo_DamageGetter>(g => { g._Damageble = damageble; g.Tag = "Player"; });
        int hits = 0;
        health.TakeDamage.AddRuntimeCallback(() => hits++);
        var hand = fighter.FindChild(FighterHandles.WeaponHand)!;
        hand.GetComponent<FingerSelectable>()!.SelfSelected = true;
        var rest = hand.Transform.LocalPosition;

        // The arm first turns from its pose at the start to the handle; from then on it rests.
        rt.Frames(30);
        int rested = hits;
        rt.Frames(60);
        int resting = hits;
        Assert.Equal(rested, resting);
        for (int i = 0; i < 180; i++)
        {
            hand.Transform.LocalPosition = rest + new Vector3(0f, (i / 8) % 2 == 0 ? 0.35f : -0.35f, 0f);
            rt.Frames(1);
        }
        Assert.True(hits - resting >= 4, $"{hits - resting} cuts in 3 s of small swings in a clinch");
    }
}
