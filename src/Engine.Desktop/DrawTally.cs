namespace Engine.Desktop;

/// <summary>
/// Counts what a drawing pass hands to GL: batches (each upload of rlgl's vertex buffer, made at every flush that
/// finds something queued) and draw calls (one per run of the same texture and primitive inside a batch).
/// </summary>
internal sealed class DrawTally
{
    uint texture;
    int mode;
    bool queued;

    /// <summary>Batches sent since <see cref="Reset"/>.</summary>
    public int Batches { get; private set; }

    /// <summary>Draw calls made since <see cref="Reset"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draw calls in the batch being filled.</summary>
    public int DrawsInBatch { get; private set; }

    public void Reset()
    {
        Batches = 0;
        DrawCalls = 0;
        DrawsInBatch = 0;
        queued = false;
    }

    /// <summary>Something was queued with <paramref name="textureId"/> as <paramref name="primitive"/> (rlgl's draw mode).</summary>
    public void Queued(uint textureId, int primitive = 7)
    {
        if (!queued || textureId != texture || primitive != mode) { DrawCalls++; DrawsInBatch++; }
        texture = textureId;
        mode = primitive;
        queued = true;
    }

    /// <summary>The batch was flushed (a shader change, a scissor change, an explicit draw).</summary>
    public void Flushed()
    {
        if (queued) Batches++;
        queued = false;
        DrawsInBatch = 0;
    }
}
