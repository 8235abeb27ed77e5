using System.Numerics;
using Content.Assets;
using Content.Cards;
using Content.Catalogue;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Content.Tests.Economy;

/// <summary>What the fighter wears reads from the side camera, at home and in the fight: the off hand's shield stands
/// clear of the body, a head part shows across the face.</summary>
public sealed class FighterLookTests : IDisposable
{
    readonly LevelWorld w = new();

    public FighterLookTests() => w.Start();

    public void Dispose() => w.Dispose();

    static Loadout Loadout => SceneObject.FindComponent<Loadout>()!;
    static SceneObject Fighter => SceneObject.Find("Fighter")!;

    /// <summary>The screen rectangle of a mesh as the main camera sees it (min corner, max corner).</summary>
    static (Vector2 Min, Vector2 Max) OnScreen(SceneObject o)
    {
        var mesh = o.GetComponent<MeshFilter>()!.Mesh!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var s = Camera.Main!.WorldToScreenPoint(o.Transform.TransformPoint(corner));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    static float Area((Vector2 Min, Vector2 Max) r) => MathF.Max(0f, r.Max.X - r.Min.X) * MathF.Max(0f, r.Max.Y - r.Min.Y);

    static float Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => Area((Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max)));

    SceneObject Wear(string key, int handle)
    {
        var part = Loadout.Equip(GameCatalogue.Asset(key)._Weapon!, handle)!;
        w.Rt.Frames(10);
        return part;
    }

    void ToTheFight()
    {
        GameAssets.LevelStart.Raise();
        w.Rt.Seconds(1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shield_in_the_off_hand_is_seen_beside_the_body_not_behind_it(bool inTheFight)
    {
        var shield = Wear("shield", 1);
        // The sword put in hand at the start stayed there: the off hand's zone does not take it from the weapon hand.
        Assert.Equal("sword", Loadout.FrontHand?.Key);
        if (inTheFight) ToTheFight();
        var seen = OnScreen(shield);
        var body = OnScreen(Fighter.FindChild("Ragdoll/Torso/BodyMesh")!);
        // The body is nearer the camera than the off hand: what of the shield lies over it is hidden.
        float hidden = Overlap(seen, body) / Area(seen);
        Assert.True(hidden < 0.5f, $"{hidden:P0} of the shield is behind the body");
        Assert.True(Area(seen) > 900f, $"the shield covers only {Area(seen):0} px²");
    }

    [Theory]
    [InlineData("googly-eyes", false)]
    [InlineData("googly-eyes", true)]
    [InlineData("moustache", false)]
    [InlineData("knight-helm", false)]
    public void A_head_part_shows_across_the_face(string key, bool inTheFight)
    {
        var part = Wear(key, 2);
        if (inTheFight) ToTheFight();
        var seen = OnScreen(part);
        var head = OnScreen(Fighter.FindChild("Ragdoll/Head/HeadMesh")!);
        float across = (seen.Max.X - seen.Min.X) / (head.Max.X - head.Min.X);
        Assert.True(across > 0.7f, $"{key} spans {across:P0} of the head's width");
    }
}
