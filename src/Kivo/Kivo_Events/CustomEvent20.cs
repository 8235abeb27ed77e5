/*
 * Gives one object twenty independent event slots, each fired by its own parameterless method, so
 * a caller picks a slot by calling the method with the matching number. The slots share no state
 * and need no call order. The debug-print operations come from PrintingEvent.
 */
using Engine;

/// <summary>Twenty numbered events, each raised at once by its own operation, active object or not.</summary>
public class CustomEvent20 : PrintingEvent
{
    /// <summary>
    /// Each slot starts as an empty event, not null, so its method can be called before anything is
    /// assigned to it.
    /// </summary>
    public BoundEvent Open01Event = new();
    public BoundEvent Open02Event = new();
    public BoundEvent Open03Event = new();
    public BoundEvent Open04Event = new();
    public BoundEvent Open05Event = new();
    public BoundEvent Open06Event = new();
    public BoundEvent Open07Event = new();
    public BoundEvent Open08Event = new();
    public BoundEvent Open09Event = new();
    public BoundEvent Open10Event = new();
    public BoundEvent Open11Event = new();
    public BoundEvent Open12Event = new();
    public BoundEvent Open13Event = new();
    public BoundEvent Open14Event = new();
    public BoundEvent Open15Event = new();
    public BoundEvent Open16Event = new();
    public BoundEvent Open17Event = new();
    public BoundEvent Open18Event = new();
    public BoundEvent Open19Event = new();
    public BoundEvent Open20Event = new();

    /// <summary>
    /// Invokes directly instead of going through the inherited EmitIfActive, as CustomEvent does;
    /// switching to that helper would silence calls made while the object is inactive in the
    /// hierarchy.
    /// </summary>
    public void Open01() => Open01Event.Invoke();
    public void Open02() => Open02Event.Invoke();
    public void Open03() => Open03Event.Invoke();
    public void Open04() => Open04Event.Invoke();
    public void Open05() => Open05Event.Invoke();
    public void Open06() => Open06Event.Invoke();
    public void Open07() => Open07Event.Invoke();
    public void Open08() => Open08Event.Invoke();
    public void Open09() => Open09Event.Invoke();
    public void Open10() => Open10Event.Invoke();
    public void Open11() => Open11Event.Invoke();
    public void Open12() => Open12Event.Invoke();
    public void Open13() => Open13Event.Invoke();
    public void Open14() => Open14Event.Invoke();
    public void Open15() => Open15Event.Invoke();
    public void Open16() => Open16Event.Invoke();
    public void Open17() => Open17Event.Invoke();
    public void Open18() => Open18Event.Invoke();
    public void Open19() => Open19Event.Invoke();
    /// <summary>
    /// Pairing is by number alone: Open20 raises Open20Event and no other.
    /// </summary>
    public void Open20() => Open20Event.Invoke();
}
