/*
 * Pins down the rules of the object pool: when copies are made, which one a request returns, when
 * the pool grows and how a copy becomes free. Most tests follow one path: a fixture is built with
 * its entries, one frame runs so the copies exist, then copies are taken and the list of pooled
 * objects is inspected. Taking a copy means requesting it and then activating it, because the pool
 * does not mark it busy itself. Requests match copies by name and follow list order, which
 * explains the many templates called "Bolt".
 */
using System.Numerics;
using Engine;

namespace Kivo.Tests.Pool;

public class ObjectPoolerTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Copies_are_made_before_the_first_frame_inactive_and_named_after_their_template(bool parentObject, bool underHolder)
    {
        var bolt = PoolFixture.Template("Bolt", new Vector3(1, 2, 3));
        // The holder sits at (0, 5, 0), so parenting that kept the local position would put a copy
        // at (1, 7, 3) and fail the position check below.
        using var f = new PoolFixture(PoolFixture.Item(bolt, 3, parent: parentObject));
        Assert.Same(f.Pool, f.Center.Pooler);
        // Registration with the centre happens when the component is added, but the copies exist
        // only once a frame has run.
        Assert.Empty(f.Pool.pooledObjects);

        f.Rt.Frames(1);
        Assert.Equal(3, f.Pool.pooledObjects.Count);
        foreach (var copy in f.Pool.pooledObjects)
        {
            Assert.False(copy.ActiveSelf);
            Assert.Equal("Bolt", copy.Name);
            Assert.Equal(underHolder ? f.Holder : null, copy.Transform.Parent);
            // Parenting keeps the world placement the template gave it.
            Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        }
    }

    /// <summary>
    /// The entry asks for parenting while no holder is set on the pool. That combination must still
    /// produce copies, without a parent.
    /// </summary>
    [Fact]
    public void An_absent_holder_leaves_copies_at_the_top_of_the_hierarchy()
    {
        using var rt = new TestRuntime();
        var pool = new SceneObject("Pool").AddComponent<Kivo_ObjectPooler>(p =>
            p.itemsToPool.Add(PoolFixture.Item(PoolFixture.Template("Bolt"), 2, parent: true)));
        rt.Frames(1);
        Assert.All(pool.pooledObjects, c => Assert.Null(c.Transform.Parent));
    }

    /// <summary>
    /// Both copies are taken first. The third request then returns null and leaves 2 copies, or
    /// makes one more and leaves 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void With_every_copy_busy_only_an_expanding_entry_gives_one_more(bool expand, int copiesAfter)
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 2, expand, parent: true));
        f.Rt.Frames(1);
        f.Take(bolt);
        f.Take(bolt);

        var third = f.Pool.GetPooledObject(bolt);
        Assert.Equal(copiesAfter, f.Pool.pooledObjects.Count);
        if (!expand) { Assert.Null(third); return; }
        Assert.NotNull(third);
        // A grown copy comes back inactive like any other, so the caller has to activate it. It is
        // also appended at the end of the list, which keeps the list in order of age.
        Assert.False(third!.ActiveSelf);
        Assert.Equal("Bolt", third.Name);
        Assert.Same(f.Holder, third.Transform.Parent);
        Assert.Same(third, f.Pool.pooledObjects[^1]);
    }

    [Fact]
    public void Free_copies_are_reused_oldest_first_and_a_deactivated_copy_becomes_free_again()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 3));
        f.Rt.Frames(1);
        var first = f.Take(bolt);
        var second = f.Take(bolt);
        Assert.Same(f.Pool.pooledObjects[0], first);
        Assert.Same(f.Pool.pooledObjects[1], second);

        // The copies are released in reverse order. Getting the first one back shows that position
        // in the list decides, not the time of release.
        second!.SetActive(false);
        first!.SetActive(false);
        Assert.Same(first, f.Pool.GetPooledObject(bolt));
    }

    /// <summary>
    /// The name is compared at the time of the request, so renaming hides even a free copy. The
    /// entry does not expand, hence null instead of a new copy.
    /// </summary>
    [Fact]
    public void A_renamed_copy_is_no_longer_found()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 1));
        f.Rt.Frames(1);
        f.Pool.pooledObjects[0].Name = "Bolt (used)";
        Assert.Null(f.Pool.GetPooledObject(bolt));
    }

    [Fact]
    public void Entries_whose_templates_share_a_name_share_copies_and_only_an_expanding_one_grows()
    {
        var plain = PoolFixture.Template("Bolt");
        var other = PoolFixture.Template("Bolt");
        // Each entry contributes one copy: index 0 comes from the plain template and index 1 from
        // the other.
        using var f = new PoolFixture(PoolFixture.Item(plain, 1), PoolFixture.Item(other, 1, expand: true));
        f.Rt.Frames(1);
        Assert.Equal(2, f.Pool.pooledObjects.Count);

        // Asking with either template hands out the other's copies too.
        Assert.Same(f.Pool.pooledObjects[0], f.Take(other));
        Assert.Same(f.Pool.pooledObjects[1], f.Take(plain));
        // The first entry does not expand, so the grown copy comes from the second.
        var grown = f.Take(plain);
        Assert.NotNull(grown);
        Assert.Equal(3, f.Pool.pooledObjects.Count);
    }

    /// <summary>
    /// The foreign object bears the same name as the pooled copies, so the pool has to recognise
    /// its own by membership in its list and not by name.
    /// </summary>
    public static TheoryData<string, bool, bool> DestroyCases => new()
    {
        // object, active before, active after
        { "busy copy", true, false },
        { "free copy", false, false },
        { "foreign object", true, true },
    };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void Destroy_object_frees_only_busy_copies_of_the_pool_and_never_destroys(string which, bool activeBefore, bool activeAfter)
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 2));
        f.Rt.Frames(1);
        var target = which switch
        {
            "busy copy" => f.Take(bolt)!,
            "free copy" => f.Pool.pooledObjects[1],
            _ => new SceneObject("Bolt"),
        };
        Assert.Equal(activeBefore, target.ActiveSelf);

        Assert.Null(f.Pool.DestroyObject(target));
        // Destruction may only show after a frame, so one runs before checking that the target
        // survived.
        f.Rt.Frames(1);
        Assert.Equal(activeAfter, target.ActiveSelf);
        Assert.False(target.IsDestroyed);
        Assert.Equal(2, f.Pool.pooledObjects.Count);
    }

    [Fact]
    public void Adding_an_entry_whose_template_name_is_listed_changes_nothing()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture();
        var entry = PoolFixture.Item(bolt, 1);
        // The same entry is added twice, then a different one with an equal template name and an
        // amount of 5. Only the first is kept; "Arrow" is new and goes to the end.
        f.Pool.AddItemToPooler(entry);
        f.Pool.AddItemToPooler(entry);
        f.Pool.AddItemToPooler(PoolFixture.Item(PoolFixture.Template("Bolt"), 5));
        f.Pool.AddItemToPooler(PoolFixture.Item(PoolFixture.Template("Arrow"), 1));
        Assert.Equal(new[] { "Bolt", "Arrow" }, f.Pool.itemsToPool.Select(i => i.objectToPool!.Name));
        Assert.Same(entry, f.Pool.itemsToPool[0]);
    }

    [Fact]
    public void A_copy_freed_by_switching_off_its_holder_or_moving_it_is_handed_out_oldest_first()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 3, parent: true));
        f.Rt.Frames(1);
        var copies = new[] { f.Take(bolt)!, f.Take(bolt)!, f.Take(bolt)! };
        // With all three copies busy and no expansion, later requests can succeed only if a copy
        // has become free.
        Assert.Null(f.Pool.GetPooledObject(bolt));

        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        // The copy itself is not deactivated here. An inactive ancestor is enough to make it count
        // as free.
        copies[2].Transform.SetParent(hidden.Transform);
        Assert.Same(copies[2], f.Pool.GetPooledObject(bolt));
        // This frees copies 0 and 1 as well, while copy 2 is still free under its hidden parent.
        // The lowest index wins, so copy 0 is returned.
        f.Holder.SceneObject.SetActive(false);
        Assert.Same(copies[0], f.Pool.GetPooledObject(bolt));
    }

    [Fact]
    public void A_list_of_copies_edited_by_hand_is_followed()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 3));
        f.Rt.Frames(1);
        var second = f.Pool.pooledObjects[1];
        // The list is public and may change between requests, so any position the pool remembers
        // must not be relied on. The former second copy now stands at index 0.
        f.Pool.pooledObjects.RemoveAt(0);
        Assert.Same(second, f.Pool.GetPooledObject(bolt));
        var stranger = new SceneObject("Bolt");
        stranger.SetActive(false);
        // An object the pool did not make is handed out too, since it is in the list, inactive and
        // has the right name.
        f.Pool.pooledObjects.Insert(0, stranger);
        Assert.Same(stranger, f.Pool.GetPooledObject(bolt));
    }

    [Fact]
    public void A_copy_destroyed_by_something_else_is_never_handed_out()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 2, expand: true));
        f.Rt.Frames(1);
        SceneObject.Destroy(f.Pool.pooledObjects[0]);
        f.Rt.Frames(1);

        Assert.Same(f.Pool.pooledObjects[1], f.Take(bolt));
        var grown = f.Take(bolt);
        Assert.False(grown!.IsDestroyed);
        // The destroyed copy keeps its place in the list: one dead, one busy and one grown make 3.
        Assert.Equal(3, f.Pool.pooledObjects.Count);
    }

    [Fact]
    public void A_pool_of_an_unloaded_scene_gives_nothing()
    {
        var bolt = PoolFixture.Template("Bolt");
        // The entry has a free copy and may expand, so only the loss of the pool's own object can
        // explain the null result.
        using var f = new PoolFixture(PoolFixture.Item(bolt, 1, expand: true));
        f.Rt.Frames(1);
        SceneObject.Destroy(f.Pool.SceneObject);
        f.Rt.Frames(1);
        Assert.Null(f.Pool.GetPooledObject(bolt));
    }
}
