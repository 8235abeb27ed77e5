/*
 * Checks which handle a dropped part joins and whether it jumps to that handle's snap point. The
 * Fighter fixture builds the handles and the player first; Drop then creates a part and steps a
 * frame, in which the part looks for its player. Only after that do the tests call
 * ParentToClosestController and compare the part's parent and position.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Bridge;
using Kivo_Tools.Variables;

namespace Game.Tests.Enemies;

public class FindClosestControllerTests
{
    static readonly Vector3 SnapOffset = new(0, 0.3f, 0.2f);

    /// <summary>A fighter with three handles a metre apart; the middle one has no snap pointer.</summary>
    sealed class Fighter : IDisposable
    {
        public readonly SceneRuntime Rt = TestRuntime.New();
        public readonly SceneObject[] Handles = new SceneObject[3];
        public readonly PlayerController Player;
        /// <summary>
        /// The limit is 1, so the theory's distances of 0.5 and of 1.5 or more fall clearly on
        /// either side of it.
        /// </summary>
        public readonly KivoFloatVariables Snap = new() { Value = 1f };

        public Fighter(bool tagged = true)
        {
            var body = new SceneObject("fighter") { Tag = tagged ? "Player" : "Untagged" };
            for (int i = 0; i < 3; i++)
            {
                var h = new SceneObject($"handle{i}", body);
                // Handles stand at x = 0, 4 and 8, so a part up to 2 units from one is still
                // clearly nearer to it than to its neighbours.
                h.Transform.Position = new Vector3(i * 4f, 1f, 0f);
                if (i != 1)
                {
                    var point = new SceneObject("snap", h);
                    point.Transform.LocalPosition = SnapOffset;
                    h.AddComponent<SnapPointer>(s => s.SnapPoint = point.Transform);
                }
                Handles[i] = h;
            }
            Player = body.AddComponent<PlayerController>(p => p._Controllers = Handles);
            Rt.Step();
        }

        public FindClosestController Drop(Vector3 at)
        {
            var part = new SceneObject("part");
            part.Transform.Position = at;
            var f = part.AddComponent<FindClosestController>(c => c.SnapDistance = Snap);
            Rt.Step();
            return f;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// For handle 0 and a distance of 2, the part starts at (0, 1, 2) and ends at the snap point
    /// (0, 1.3, 0.2). At 0.5 it keeps its place and only changes parent. Handle 1 has no snap
    /// pointer, so even from 1.9 the part stays put.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, false)]
    [InlineData(0, 2f, true)]
    [InlineData(2, 1.5f, true)]
    [InlineData(1, 0.5f, false)]
    [InlineData(1, 1.9f, false)]
    public void A_dropped_part_joins_the_nearest_handle_and_jumps_to_its_snap_point_only_from_afar(int nearest, float away, bool jumps)
    {
        using var w = new Fighter();
        var handle = w.Handles[nearest];
        var at = handle.Transform.Position + new Vector3(0, 0, away);
        var part = w.Drop(at);
        Assert.Same(w.Player, part._PlayerController);

        part.ParentToClosestController();

        Assert.Same(handle.Transform, part.Transform.Parent);
        // The offset can be added directly because the handles are neither turned nor scaled.
        var expected = jumps ? handle.Transform.Position + SnapOffset : at;
        Assert.True(Vector3.Distance(expected, part.Transform.Position) < 1e-5f, $"{part.Transform.Position}");
    }

    [Fact]
    public void With_no_handles_the_part_stays_loose_even_after_another_closest_pick()
    {
        using var w = new Fighter();
        var part = w.Drop(new Vector3(0, 0, 3));
        // The result is dropped on purpose: the search has now found a handle once, so a pick
        // remembered from it would show up below as a wrong parent.
        Kivo_Math.GetClosestFromList(w.Handles, part.Transform);
        w.Player._Controllers = Array.Empty<SceneObject>();
        part.ParentToClosestController();
        Assert.Null(part.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 3), part.Transform.Position);
    }

    [Fact]
    public void Without_a_player_in_the_scene_nothing_happens()
    {
        // The part finds its player by tag, so an untagged fighter counts as no player although
        // its component is there.
        using var w = new Fighter(tagged: false);
        var part = w.Drop(new Vector3(0, 0, 3));
        Assert.Null(part._PlayerController);
        part.ParentToClosestController();
        Assert.Null(part.Transform.Parent);
    }
}
