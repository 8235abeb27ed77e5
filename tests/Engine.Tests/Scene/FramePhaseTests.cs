/*
 * Checks that the runtime's frame timings charge time to the phase that spent it and start afresh
 * with the next frame, and that a disposed runtime throws when stepped. Behaviours sleep in a
 * known phase, and the limits leave a margin around the sleep because real time is measured.
 */
using System.Collections;

namespace Engine.Tests.Scene;

public class FramePhaseTests
{
    sealed class SlowUpdate : Behaviour
    {
        protected internal override void OnUpdate() => Thread.Sleep(20);
    }

    sealed class SlowRoutine : Behaviour
    {
        /// <summary>
        /// StartRoutine runs Body up to its first yield, so the first sleep happens within OnStart;
        /// only later resumes count as routine time.
        /// </summary>
        protected internal override void OnStart() => StartRoutine(Body());

        static IEnumerator Body()
        {
            while (true)
            {
                Thread.Sleep(20);
                yield return null;
            }
        }
    }

    [Fact]
    public void Each_phase_is_charged_with_the_time_spent_in_it()
    {
        using var rt = new TestRuntime();
        new SceneObject("slow").AddComponent<SlowUpdate>();
        rt.Frames(2);
        Assert.True(rt.Runtime.Timings.Milliseconds(FramePhase.Update) >= 15, $"update took {rt.Runtime.Timings.Milliseconds(FramePhase.Update)} ms");
        Assert.True(rt.Runtime.Timings.Milliseconds(FramePhase.Routines) < 15);
        Assert.True(rt.Runtime.Timings.TotalMilliseconds >= rt.Runtime.Timings.Milliseconds(FramePhase.Update));

        new SceneObject("routine").AddComponent<SlowRoutine>();
        // The second frame is the one that resumes the routine, so its timings are the ones to
        // read.
        rt.Frames(2);
        Assert.True(rt.Runtime.Timings.Milliseconds(FramePhase.Routines) >= 15, $"routines took {rt.Runtime.Timings.Milliseconds(FramePhase.Routines)} ms");
    }

    [Fact]
    public void A_disposed_runtime_refuses_to_step()
    {
        var rt = new TestRuntime();
        rt.Frames(1);
        rt.Dispose();
        Assert.Throws<ObjectDisposedException>(() => rt.Runtime.Step());
        Assert.Throws<ObjectDisposedException>(() => rt.Runtime.RunFrame(0.1f));
        Assert.Throws<ObjectDisposedException>(() => rt.Runtime.FinishFrame());
        // A second Dispose must pass without throwing.
        rt.Dispose();
    }

    sealed class SlowOnce : Behaviour
    {
        protected internal override void OnUpdate() { if (Time.FrameCount == 1) Thread.Sleep(30); }
    }

    [Fact]
    public void Each_frame_reports_its_own_phase_times_not_a_running_total()
    {
        using var t = new TestRuntime();
        new SceneObject("slow").AddComponent<SlowOnce>();
        t.Frames(1);
        Assert.True(t.Runtime.Timings.Milliseconds(FramePhase.Update) >= 25);
        t.Frames(1);
        // A running total would still hold the 30 ms slept in frame 1 and exceed this limit.
        Assert.True(t.Runtime.Timings.Milliseconds(FramePhase.Update) < 20, $"{t.Runtime.Timings.Milliseconds(FramePhase.Update)} ms");
    }
}
