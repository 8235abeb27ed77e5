using System.Numerics;
using Engine;

/// <summary>Waits a random real-time delay between <c>RandomStartTime.X</c> and <c>.Y</c>, both ends possible, then raises.</summary>
public abstract class RandomDelayEvent : Behaviour
{
    public Vector2 RandomStartTime;
    public BoundEvent StartEvent = new();

    // An exclusive integer draw over 0..2^24 gives an even fraction that reaches both 0 and 1.
    const int Steps = 1 << 24;

    DelayedCalls? raises;

    protected void StartRandomWait()
    {
        float t = Rand.Range(0, Steps + 1) / (float)Steps;
        (raises ??= new DelayedCalls(this, Raise)).After(RandomStartTime.X + t * (RandomStartTime.Y - RandomStartTime.X), realTime: true);
    }

    void Raise() => StartEvent.Invoke();
}

/// <summary>A fresh random wait at every enable.</summary>
public class CustomRandomEnable : RandomDelayEvent
{
    protected override void OnEnable() => StartRandomWait();
}

/// <summary>One random wait, before the first frame.</summary>
public class CustomRandomStart : RandomDelayEvent
{
    protected override void OnStart() => StartRandomWait();
}
