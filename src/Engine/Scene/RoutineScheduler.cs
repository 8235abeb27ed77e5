/*
 * Drives routines as stacks of enumerators, stepped once per matching tick. Start runs a body up
 * to its first wait and lists it only if it is still alive; Tick and TickEndOfFrame walk the list
 * and call Advance on those that are ready, and Advance records the next wait. Stop only marks a
 * record as finished, and the sweep at the end of Resume or a call to Clear takes it off the list.
 * IsRunning therefore means alive, while scheduled means still listed, and a record can be stopped
 * yet listed for a while.
 */
using System.Collections;

namespace Engine;

/// <summary>Runs deferred routines: resumes each when its wait is over, stops those of deactivated objects.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> running = new();
    /// <summary>
    /// Routines started during a walk, joined to the running list after it, so the same pass does
    /// not resume them.
    /// </summary>
    readonly List<Routine> added = new();
    readonly SceneRuntime rt;
    bool iterating;

    public RoutineScheduler(SceneRuntime rt) { this.rt = rt; }

    /// <summary>
    /// Includes stopped routines that have not been swept out yet.
    /// </summary>
    public int Count => running.Count + added.Count;

    /// <summary>Starts <paramref name="body"/>, in <paramref name="reuse"/> when that is a finished record of the same owner no longer listed.</summary>
    public Routine Start(Behaviour owner, IEnumerator body, Routine? reuse = null)
    {
        Routine r;
        // A stopped record still in the list must not be reused: it would be listed twice and
        // could be advanced twice in a pass.
        if (reuse != null && reuse.owner == owner && !reuse.IsRunning && !reuse.scheduled)
        {
            r = reuse;
            r.Rearm(body);
        }
        else r = new Routine(owner, body);
        // Runs at once up to its first wait, as a call would.
        Advance(r);
        // A body that ended or threw before its first wait is never listed; the caller gets a
        // record that is no longer running.
        if (r.IsRunning)
        {
            r.scheduled = true;
            if (iterating) added.Add(r); else running.Add(r);
            owner.routines.Add(r);
        }
        return r;
    }

    /// <summary>
    /// Leaves the running list alone, so a routine may be stopped in the middle of a walk without
    /// shifting the indexes. Stopping twice does nothing.
    /// </summary>
    public static void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.stack.Clear();
        r.owner.routines.Remove(r);
    }

    /// <summary>Resumes routines whose frame or time wait has ended (called once per frame after updates).</summary>
    public void Tick() => Resume(endOfFrame: false);

    public void TickEndOfFrame() => Resume(endOfFrame: true);

    void Resume(bool endOfFrame)
    {
        iterating = true;
        var clock = rt.Clock;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            // For a frame wait, resumeAt holds the frame of the yield: yielded in frame 10, 10 <
            // 10 fails and it resumes in frame 11. A 0.5 second wait begun at 2.0 resumes at the
            // first tick where the clock reads 2.5 or more.
            bool ready = r.wait switch
            {
                RoutineWait.EndOfFrame => endOfFrame,
                RoutineWait.Frame => !endOfFrame && r.resumeAt < clock.FrameCount,
                RoutineWait.GameTime => !endOfFrame && clock.Elapsed >= r.resumeAt,
                RoutineWait.RealTime => !endOfFrame && clock.RealElapsed >= r.resumeAt,
                RoutineWait.Condition => !endOfFrame && r.condition!(),
                RoutineWait.Routine => !endOfFrame && !r.waitingFor!.IsRunning,
                _ => false,
            };
            if (ready) Advance(r);
        }
        iterating = false;
        // Compacts in place and keeps the order: with A, stopped B and C, C moves to slot 1, w
        // ends at 2 and one entry is cut. Clearing scheduled is what makes a record reusable.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[w++] = r;
            else r.scheduled = false;
        }
        running.RemoveRange(w, running.Count - w);
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
    }

    /// <summary>
    /// In this loop, continue steps the routine again at once, while return leaves it suspended or
    /// finished.
    /// </summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the outer ones are
                // not resumed.
                Stop(r);
                rt.ReportException(e, r.owner, "routine");
                return;
            }
            // The body may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
            if (!r.IsRunning) return;
            if (!more)
            {
                // When a nested enumerator ends, the one that yielded it goes on in the same call,
                // without losing a frame.
                r.stack.Pop();
                if (r.stack.Count == 0) { Stop(r); return; }
                continue;
            }
            var clock = rt.Clock;
            switch (top.Current)
            {
                case null:
                case WaitFrame:
                    r.wait = RoutineWait.Frame; r.resumeAt = clock.FrameCount; return;
                case WaitSeconds ws:
                    r.wait = ws.RealTime ? RoutineWait.RealTime : RoutineWait.GameTime;
                    r.resumeAt = (ws.RealTime ? clock.RealElapsed : clock.Elapsed) + ws.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.wait = RoutineWait.EndOfFrame; return;
                case WaitUntilTrue wu:
                    // A condition that already holds costs no wait, and the same goes for a
                    // routine that has already finished.
                    if (wu.Condition()) continue;
                    r.wait = RoutineWait.Condition; r.condition = wu.Condition; return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.wait = RoutineWait.Routine; r.waitingFor = other; return;
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                default:
                    r.wait = RoutineWait.Frame; r.resumeAt = clock.FrameCount; return;
            }
        }
    }

    public void Clear()
    {
        // Stop also takes each routine off its owner's list, and resetting scheduled lets the
        // record be started again.
        foreach (var r in running) { Stop(r); r.scheduled = false; }
        foreach (var r in added) { Stop(r); r.scheduled = false; }
        running.Clear();
        added.Clear();
    }
}
