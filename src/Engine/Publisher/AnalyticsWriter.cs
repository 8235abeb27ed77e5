using System.Collections.Concurrent;
using System.Text;
using Engine.Storage;

namespace Engine.Publisher;

/// <summary>
/// Appends lines to a file on a background thread, so the caller never waits on the disk. A line that cannot be
/// written is dropped with one warning in the log; later lines are tried again.
/// </summary>
public sealed class AnalyticsWriter : IDisposable
{
    readonly BlockingCollection<string> queue = new(new ConcurrentQueue<string>());
    readonly Thread thread;
    readonly object drained = new();
    long enqueued, written;
    bool warned;
    AppendFile? file;

    public string Path { get; }

    public AnalyticsWriter(string path)
    {
        Path = path;
        thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        thread.Start();
    }

    /// <summary>Queues <paramref name="line"/> and returns at once.</summary>
    public void Append(string line)
    {
        if (queue.IsAddingCompleted) return;
        Interlocked.Increment(ref enqueued);
        try { queue.Add(line); }
        catch (InvalidOperationException) { Interlocked.Decrement(ref enqueued); } // closed meanwhile
    }

    /// <summary>Waits up to <paramref name="timeout"/> until every queued line has been handled; true when all were.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (drained)
        {
            while (Interlocked.Read(ref written) < Interlocked.Read(ref enqueued))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !thread.IsAlive) return false;
                Monitor.Wait(drained, left);
            }
        }
        return true;
    }

    void Run()
    {
        var batch = new StringBuilder();
        foreach (var first in queue.GetConsumingEnumerable())
        {
            batch.Clear();
            batch.Append(first).Append('\n');
            int n = 1;
            while (queue.TryTake(out var more)) { batch.Append(more).Append('\n'); n++; }
            Write(batch.ToString());
            lock (drained)
            {
                written += n;
                Monitor.PulseAll(drained);
            }
        }
    }

    void Write(string text)
    {
        string problem = "";
        file ??= AppendFile.Open(Path, out problem);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (file != null && file.Write(bytes, out problem))
        {
            warned = false;
            return;
        }
        if (!warned) Debug.LogWarning($"Publisher: cannot append to {Path}: {problem}; reports are dropped until it can");
        warned = true;
    }

    /// <summary>Writes what is queued (waiting at most two seconds) and stops the thread.</summary>
    public void Dispose()
    {
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        if (thread.Join(TimeSpan.FromSeconds(2))) file?.Dispose();
    }
}
