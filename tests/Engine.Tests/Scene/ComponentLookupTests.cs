/*
 * Builds a small tree with one hidden and one visible branch to check component and path lookups,
 * then drives repeating calls frame by frame. The lookup results depend on the order in which the
 * children are created and on which of them are active. The timing results depend on the fixed
 * step given to TestRuntime.
 */
namespace Engine.Tests.Scene;

/// <summary>Finding components down and up a hierarchy, and timed calls cancelled by name.</summary>
public class ComponentLookupTests
{
    sealed class Part : Behaviour
    {
        public int Ticks, Tocks;
        public void Tick() => Ticks++;
        public void Tock() => Tocks++;
    }

    [Fact]
    public void Lookups_down_the_tree_skip_hidden_branches_unless_asked_and_lookups_up_find_the_nearest()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        // Created before the visible branch, so it comes first in child order. That is why the
        // lookups that include inactive objects return hiddenPart ahead of leafPart.
        var hidden = new SceneObject("hidden", root);
        var hiddenPart = hidden.AddComponent<Part>();
        hidden.SetActive(false);
        var shown = new SceneObject("shown", root);
        var leaf = new SceneObject("leaf", shown);
        var leafPart = leaf.AddComponent<Part>();

        Assert.Same(leafPart, root.GetComponentInChildren<Part>());
        Assert.Same(hiddenPart, root.GetComponentInChildren<Part>(includeInactive: true));
        Assert.Equal(new[] { leafPart }, root.GetComponentsInChildren<Part>());
        Assert.Equal(new[] { hiddenPart, leafPart }, root.GetComponentsInChildren<Part>(includeInactive: true));
        // A lookup that starts at an inactive object does not return even that object's own
        // component unless asked to include it.
        Assert.Null(hidden.GetComponentInChildren<Part>());
        Assert.Same(hiddenPart, hidden.GetComponentInChildren<Part>(includeInactive: true));
        Assert.Same(leafPart, leaf.GetComponentInParent<Part>());
        // Neither shown nor root has a Part. The one on leaf lies below, and a lookup going up
        // must not see it.
        Assert.Null(shown.GetComponentInParent<Part>());
        Assert.Same(leaf, root.FindChild("shown/leaf"));
        Assert.Null(root.FindChild("shown/nothing"));
        Assert.Single(leaf.GetComponents<Part>());
    }

    [Fact]
    public void Cancelling_a_timed_call_by_name_leaves_the_others_and_a_rate_of_zero_calls_once()
    {
        // The frame step equals the repeat rate, so each repeating call comes once a frame and
        // three frames add exactly three calls.
        using var t = new TestRuntime(0.1f);
        var p = new SceneObject("p").AddComponent<Part>();
        p.InvokeRepeating(nameof(Part.Tick), 0f, 0.1f);
        p.InvokeRepeating(nameof(Part.Tock), 0f, 0.1f);
        t.Frames(3);
        Assert.True(p.IsInvoking(nameof(Part.Tick)));
        p.CancelInvoke(nameof(Part.Tick));
        Assert.False(p.IsInvoking(nameof(Part.Tick)));
        Assert.True(p.IsInvoking(nameof(Part.Tock)));
        Assert.True(p.IsInvoking());
        // Counts are taken after the cancel, so the checks below measure only what happens from
        // then on.
        int ticks = p.Ticks, tocks = p.Tocks;
        t.Frames(3);
        Assert.Equal(ticks, p.Ticks);
        Assert.Equal(tocks + 3, p.Tocks);
        p.CancelInvoke();
        Assert.False(p.IsInvoking());

        var once = new SceneObject("once").AddComponent<Part>();
        // With a rate of zero the call is due once, after 0.1 seconds. Five frames leave plenty of
        // room for a wrong second call to appear.
        once.InvokeRepeating(nameof(Part.Tick), 0.1f, 0f);
        t.Frames(5);
        Assert.Equal(1, once.Ticks);
        Assert.False(once.IsInvoking());
    }
}
