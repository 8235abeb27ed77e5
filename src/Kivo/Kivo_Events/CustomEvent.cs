using Engine;

/// <summary>One designer-bound event raised on demand, while the object is active.</summary>
public class CustomEvent : PrintingEvent
{
    public BoundEvent CustomEvents = new();
    public void CustomEmitterFunc() => EmitIfActive(CustomEvents);
}

/// <summary>A second custom event, so several can sit on one object.</summary>
public class CustomEvent2 : PrintingEvent
{
    public BoundEvent CustomEvents2 = new();
    public void CustomEmitterFunc2() => EmitIfActive(CustomEvents2);
}

/// <summary>A third custom event.</summary>
public class CustomEvent3 : PrintingEvent
{
    public BoundEvent CustomEvents3 = new();
    public void CustomEmitterFunc3() => EmitIfActive(CustomEvents3);
}

/// <summary>A fourth custom event.</summary>
public class CustomEvent4 : PrintingEvent
{
    public BoundEvent CustomEvents4 = new();
    public void CustomEmitterFunc4() => EmitIfActive(CustomEvents4);
}

/// <summary>A fifth custom event.</summary>
public class CustomEvent5 : PrintingEvent
{
    public BoundEvent CustomEvents5 = new();
    public void CustomEmitterFunc5() => EmitIfActive(CustomEvents5);
}
