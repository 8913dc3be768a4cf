/*
 * Checks when routines started on a component resume, and what ends them. Each test writes a
 * routine as a local iterator that leaves traces in a captured list, flag or counter, starts it
 * with StartRoutine and steps the world. A routine runs immediately up to its first yield, and the
 * yielded value decides where in a later frame it goes on. Counters are therefore already at 1
 * before the first step.
 */
using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty because routines need a component to run on, and its hooks play no part here.
    /// </summary>
    private sealed class Host : Component { }

    private static (World, Host) NewHost()
    {
        var w = new World();
        return (w, w.CreateNode("host").AddComponent<Host>());
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait()
    {
        var (w, host) = NewHost();
        var log = new List<string>();
        IEnumerator R()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
        }
        var h = host.StartRoutine(R());
        // No step has run yet, so "a" was added inside StartRoutine itself.
        Assert.Equal(new[] { "a" }, log);
        Assert.True(h.IsRunning);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "a", "b" }, log);
        // Running off the end of the iterator finishes the routine in that same step, with no
        // extra frame needed to notice it.
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Seconds_wait_counts_only_scaled_game_time()
    {
        var (w, host) = NewHost();
        bool fired = false;
        IEnumerator R()
        {
            yield return new WaitForSeconds(30);
            fired = true;
        }
        host.StartRoutine(R());
        void Run(float seconds, float scale)
        {
            w.Time.TimeScale = scale;
            // Steps are 0.1 s, so seconds * 10 gives the count. It is rounded before the cast,
            // since a product just below a whole number, as 19.9f may give, would otherwise lose a
            // step.
            for (int i = 0; i < (int)Math.Round(seconds * 10); i++) w.Step(0.1f);
        }
        Run(10, 1);
        // 1000 frames at scale 0 add nothing to the wait. Counted in unscaled time, the 30 s would
        // be long over.
        Run(100, 0);
        Assert.False(fired);
        // 10 s and 19.9 s make 29.9 s of game time, one step short. The last 0.1 s reaches 30 and
        // fires.
        Run(19.9f, 1);
        Assert.False(fired);
        Run(0.1f, 1);
        Assert.True(fired);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits_resume_in_frame_order()
    {
        var (w, host) = NewHost();
        var log = new List<string>();
        IEnumerator EndOfFrame()
        {
            log.Add("eof:start");
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof:1");
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof:2");
        }
        IEnumerator NextFrame()
        {
            log.Add("next:start");
            yield return null;
            log.Add("next:1");
        }
        host.StartRoutine(EndOfFrame());
        host.StartRoutine(NextFrame());
        // The callback given to Step stands for drawing. A null wait resumes before it and an
        // end-of-frame wait after it, whichever routine was started first.
        w.Step(1 / 60f, () => log.Add("draw1"));
        w.Step(1 / 60f, () => log.Add("draw2"));
        Assert.Equal(new[] { "eof:start", "next:start", "next:1", "draw1", "eof:1", "draw2", "eof:2" }, log);
    }

    [Fact]
    public void End_of_frame_routine_started_during_the_end_of_frame_waits_a_whole_frame()
    {
        var (w, host) = NewHost();
        int ticks = 0;
        IEnumerator Settle()
        {
            while (true)
            {
                ticks++;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        host.StartRoutine(Settle());
        Assert.Equal(1, ticks);
        for (int i = 0; i < 5; i++) w.Step(1 / 60f);
        // One tick at the start and one for each of the 5 frames. A routine that waits again while
        // end-of-frame waits are being served must not be resumed in that same round, or this loop
        // would never let the frame finish.
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void Fixed_wait_resumes_after_the_next_physics_step()
    {
        var (w, host) = NewHost();
        // No frame has this number, so -1 means the routine hasn't resumed.
        int resumed = -1;
        IEnumerator R()
        {
            yield return WaitForFixedUpdate.Instance;
            resumed = w.Time.FrameCount;
        }
        host.StartRoutine(R());
        // Half of the 0.02 s physics step. The second frame completes it, and the frame counter
        // already reads 2 when the routine resumes.
        w.Step(0.01f); // no physics step yet
        Assert.Equal(-1, resumed);
        w.Step(0.01f);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void Nested_routine_runs_before_the_parent_continues()
    {
        var (w, host) = NewHost();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child:1");
            yield return null;
            log.Add("child:2");
        }
        IEnumerator Parent()
        {
            log.Add("parent:1");
            // Yielding an iterator runs it as a child, at once and up to its own first wait, which
            // is why "child:1" appears before any step.
            yield return Child();
            log.Add("parent:2");
        }
        host.StartRoutine(Parent());
        Assert.Equal(new[] { "parent:1", "child:1" }, log);
        w.Step(1 / 60f);
        // The parent goes on in the same frame in which the child ends, so nesting costs no extra
        // frame.
        Assert.Equal(new[] { "parent:1", "child:1", "child:2", "parent:2" }, log);
    }

    public static TheoryData<string> Enders => new() { "park", "deactivate", "destroy node", "stop" };

    [Theory]
    [MemberData(nameof(Enders))]
    public void Routine_ends_with_its_node(string how)
    {
        var (w, host) = NewHost();
        var hidden = w.CreateNode("hidden");
        hidden.SetActive(false);
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var h = host.StartRoutine(Forever());
        w.Step(1 / 60f);
        switch (how)
        {
            case "park": host.Node.SetParent(hidden); break;
            case "deactivate": host.Node.SetActive(false); break;
            case "destroy node": w.Destroy(host.Node); break;
            case "stop": host.StopRoutine(h); break;
        }
        // Checked before any step: the routine ends during the call itself.
        Assert.False(h.IsRunning);
        int before = ticks;
        // Undoes parking and deactivation, to show that a routine doesn't come back to life with
        // its node. A destroyed node can't be put back and is left out.
        if (how != "destroy node") { host.Node.SetParent(null); host.Node.SetActive(true); }
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines()
    {
        var (w, host) = NewHost();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        host.StartRoutine(Forever());
        host.Enabled = false;
        w.Step(1 / 60f);
        // One tick at the start and one in the step. A disabled component loses its Update but not
        // its routines, while an inactive node ends them.
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_stale_handle_stops_nothing_after_its_record_is_reused()
    {
        var (w, host) = NewHost();
        IEnumerator Once() { yield return null; }
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }

        // Ends in the next step, which frees its record for the routine started after it.
        var stale = host.StartRoutine(Once());
        w.Step(1 / 60f);
        Assert.False(stale.IsRunning);
        var live = host.StartRoutine(Forever());
        // The old handle must not reach the new routine, which would happen if a handle were
        // matched by its record alone. The second tick shows that live kept running.
        stale.Stop();
        w.Step(1 / 60f);
        Assert.True(live.IsRunning);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Routine_that_throws_is_logged_and_ended_when_the_world_does_not_rethrow()
    {
        var log = new MemoryLog();
        // With rethrowing off, the exception stays inside Step, so the test can look at the log
        // and the count afterwards.
        var w = new World(new WorldOptions { Log = log, RethrowExceptions = false });
        var host = w.CreateNode("host").AddComponent<Host>();
        IEnumerator Bad()
        {
            // Waits once before throwing, so StartRoutine returns a handle and the failure happens
            // during a step.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var h = host.StartRoutine(Bad());
        w.Step(1 / 60f);
        Assert.False(h.IsRunning);
        Assert.Equal(1, w.ExceptionCount);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }
}
