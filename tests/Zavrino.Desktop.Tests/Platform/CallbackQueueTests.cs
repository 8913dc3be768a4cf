/*
 * Checks that a CallbackQueue runs what was posted before a run, leaves later posts for the next
 * one, and carries on past a callback that throws.
 */
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class CallbackQueueTests
{
    [Fact]
    public void Callbacks_posted_while_running_wait_for_the_next_run()
    {
        var ran = new List<string>();
        var queue = new CallbackQueue(a => a());
        // Callback a posts c while the queue is running, so the first run ends with c still
        // waiting and a count of 1.
        queue.Post(() => { ran.Add("a"); queue.Post(() => ran.Add("c")); });
        queue.Post(() => ran.Add("b"));
        queue.Run();
        Assert.Equal(["a", "b"], ran);
        Assert.Equal(1, queue.Count);
        queue.Run();
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void A_throwing_callback_counts_as_the_world_s_exception_and_the_rest_still_run()
    {
        var log = new MemoryLog();
        // With rethrowing off, the world counts the exception instead of letting it out of Run.
        var world = new World(new WorldOptions { Log = log, RethrowExceptions = false });
        var queue = new CallbackQueue(CallbackQueue.InWorld(() => world, log));
        int ran = 0;
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran++);
        queue.Run();
        Assert.Equal(1, ran);
        Assert.Equal(1, world.ExceptionCount);
    }
}
