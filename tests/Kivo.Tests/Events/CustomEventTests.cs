/*
 * Verifies that each emitter method raises the event belonging to it, and how an inactive
 * hierarchy affects that. The five single-event types share one test, driven by the type, field
 * and method names in Family. Add and EventOf bridge from those names to live components by
 * reflection, and callbacks on the events record what was raised. CustomEvent20 is tested apart,
 * because its numbered events also fire while inactive, and it prints to the log.
 */
using Engine;

namespace Kivo.Tests.Events;

public class CustomEventTests
{
    public static TheoryData<Type, string, string> Family => new()
    {
        { typeof(CustomEvent), nameof(CustomEvent.CustomEvents), nameof(CustomEvent.CustomEmitterFunc) },
        { typeof(CustomEvent2), nameof(CustomEvent2.CustomEvents2), nameof(CustomEvent2.CustomEmitterFunc2) },
        { typeof(CustomEvent3), nameof(CustomEvent3.CustomEvents3), nameof(CustomEvent3.CustomEmitterFunc3) },
        { typeof(CustomEvent4), nameof(CustomEvent4.CustomEvents4), nameof(CustomEvent4.CustomEmitterFunc4) },
        { typeof(CustomEvent5), nameof(CustomEvent5.CustomEvents5), nameof(CustomEvent5.CustomEmitterFunc5) },
    };

    /// <summary>
    /// The type is known only at run time, so the generic method is closed by reflection.
    /// Type.EmptyTypes picks the overload without the setup callback.
    /// </summary>
    static Component Add(SceneObject o, Type t) =>
        (Component)typeof(SceneObject).GetMethod(nameof(SceneObject.AddComponent), Type.EmptyTypes)!.MakeGenericMethod(t).Invoke(o, null)!;

    /// <summary>
    /// GetField with a bare name finds public fields only; for a property or a misspelt name it
    /// returns null and the call throws.
    /// </summary>
    static BoundEvent EventOf(Component c, string field) => (BoundEvent)c.GetType().GetField(field)!.GetValue(c)!;

    [Theory]
    [MemberData(nameof(Family))]
    public void A_custom_event_raises_only_while_its_object_is_active_in_the_hierarchy(Type type, string field, string op)
    {
        using var rt = new SceneRuntime();
        var parent = new SceneObject("parent");
        var c = Add(new SceneObject("custom", parent), type);
        int raised = 0;
        EventOf(c, field).AddRuntimeCallback(() => raised++);
        var emit = type.GetMethod(op)!;

        emit.Invoke(c, null);
        Assert.Equal(1, raised);
        // Only the parent is switched off, so a check of the object's own active flag would not be
        // enough to stop the second raise.
        parent.SetActive(false);
        emit.Invoke(c, null);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_custom_events_on_one_object_each_keep_their_own_event()
    {
        using var rt = new SceneRuntime();
        var o = new SceneObject("many");
        var first = o.AddComponent<CustomEvent>();
        var third = o.AddComponent<CustomEvent3>();
        var log = new List<string>();
        first.CustomEvents.AddRuntimeCallback(() => log.Add("1"));
        third.CustomEvents3.AddRuntimeCallback(() => log.Add("3"));
        // Raised in the reverse of the order of registration, so the log shows which event each
        // emitter reached.
        third.CustomEmitterFunc3();
        first.CustomEmitterFunc();
        Assert.Equal(new[] { "3", "1" }, log);
    }

    [Fact]
    public void Each_numbered_open_raises_its_own_event_even_under_an_inactive_parent()
    {
        using var rt = new SceneRuntime();
        var parent = new SceneObject("parent");
        var twenty = new SceneObject("twenty", parent).AddComponent<CustomEvent20>();
        parent.SetActive(false);
        var raised = new List<int>();
        for (int i = 1; i <= 20; i++)
        {
            // The lambda needs its own copy: a for loop shares one i among its closures, and all
            // of them would later see the same value.
            int n = i;
            EventOf(twenty, $"Open{i:00}Event").AddRuntimeCallback(() => raised.Add(n));
        }
        for (int i = 1; i <= 20; i++)
        {
            // Cleared each round, so a call that raises a second event as well shows up as an
            // extra number.
            raised.Clear();
            typeof(CustomEvent20).GetMethod($"Open{i:00}")!.Invoke(twenty, null);
            Assert.Equal(new[] { i }, raised);
        }
    }

    /// <summary>
    /// 1234567.89f separates seven digits from the shortest round-trip form: it must print 1234568,
    /// not 1234567.9. Very small values switch to exponent form.
    /// </summary>
    [Theory]
    [InlineData(1.5f, "Float Değeri : 1.5")]
    [InlineData(0.1f, "Float Değeri : 0.1")]
    [InlineData(-3f, "Float Değeri : -3")]
    [InlineData(1234567.89f, "Float Değeri : 1234568")]
    [InlineData(2.5e-8f, "Float Değeri : 2.5E-08")]
    public void Print_float_writes_the_value_in_general_format_with_seven_digits(float value, string line)
    {
        using var rt = new SceneRuntime();
        var c = new SceneObject("printer").AddComponent<CustomEvent20>();
        using var log = Debug.Capture();
        c.OnPrintFloat(value);
        c.OnPrint("merhaba");
        Assert.Equal(new[] { line, "merhaba" }, log.Lines);
    }
}
