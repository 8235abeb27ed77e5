using Engine;

namespace Content.Fight;

/// <summary>A killing blow holds the game almost still for a moment of real time, so the blow is felt.</summary>
public class HitPause : Behaviour
{
    public float Seconds = 0.12f;
    public float Scale = 0.05f;

    float left;
    bool holding;

    public void Pause()
    {
        left = Seconds;
        holding = true;
        Time.TimeScale = Scale;
    }

    protected override void OnUpdate()
    {
        if (!holding) return;
        left -= Time.RealDeltaTime;
        if (left <= 0f) Release();
    }

    void Release()
    {
        holding = false;
        // Another pause may have taken over the clock meanwhile; only our own slow-down is undone.
        if (Time.TimeScale == Scale) Time.TimeScale = 1f;
    }

    // A level left during the pause must not leave the next one in slow motion.
    protected override void OnDisable()
    {
        if (holding) Release();
    }
}
