/*
 * Checks the queue that carries actions from any thread to the main one. `Post` only stores an
 * action; `Host.Step` runs those waiting at the start of a frame, here on the test's own thread.
 * The tests cover order, actions posted during a drain, exceptions and allocation.
 */
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Platform.Tests.Net;

public sealed class MainThreadQueueTests : EngineFixture
{
    [Fact]
    public void Actions_from_many_threads_all_run_once_on_the_main_thread_in_order_per_thread()
    {
        const int Threads = 12, PerThread = 5000;
        var queue = MainThreadQueue.Of(Engine);
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock: it is touched only by the drained actions and, after them,
        // by the test.
        var seen = new List<(int thread, int n)>();
        bool offMain = false;
        // Holds the threads until all have started, so that their posts really compete.
        using var go = new Barrier(Threads);
        var posters = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (int n = 0; n < PerThread; n++)
            {
                // The loop has a single `n` that keeps changing, so each action needs its own copy
                // to report the number it was posted with.
                int tn = t, nn = n;
                queue.Post(() =>
                {
                    // Recorded, not asserted here, because the queue logs exceptions from actions
                    // and the test would still pass.
                    if (Environment.CurrentManagedThreadId != mainThread) offMain = true;
                    seen.Add((tn, nn));
                });
            }
        })).ToList();
        posters.ForEach(p => p.Start());
        // Frames keep draining while the posters run.
        while (posters.Any(p => p.IsAlive)) Host.Step();
        // Picks up whatever was posted after the last drain in the loop.
        Host.Step();

        Assert.False(offMain);
        Assert.Equal(Threads * PerThread, seen.Count);
        // Order is promised only within one thread; how the threads interleave is left open.
        for (int t = 0; t < Threads; t++)
            Assert.Equal(Enumerable.Range(0, PerThread), seen.Where(s => s.thread == t).Select(s => s.n));
        Assert.Equal(0, queue.pendingCount);
    }

    [Fact]
    public void Actions_run_at_the_start_of_the_next_frame_and_one_posted_while_draining_waits_a_frame()
    {
        var queue = MainThreadQueue.Of(Engine);
        var order = new List<string>();
        queue.Post(() =>
        {
            order.Add($"first@{Time.frameCount}");
            queue.Post(() => order.Add($"posted inside@{Time.frameCount}"));
        });
        queue.Post(() => order.Add($"second@{Time.frameCount}"));
        Assert.Empty(order);
        Host.Step();
        Assert.Equal(["first@1", "second@1"], order);
        Host.Step();
        Assert.Equal("posted inside@2", order[^1]);
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_rest_still_run()
    {
        var queue = MainThreadQueue.Of(Engine);
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(() => throw new InvalidOperationException("reward callback failed"));
        queue.Post(() => ran.Add(3));
        Host.Step();
        Assert.Equal([1, 3], ran);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("reward callback failed"));
    }

    [Fact]
    public void Steady_posting_and_draining_allocates_nothing_beyond_the_posted_actions()
    {
        var queue = MainThreadQueue.Of(Engine);
        int count = 0;
        // A single delegate is posted every time, so any bytes counted come from the queue or the
        // frame.
        Action tick = () => count++;
        // Two warm-up frames: each of the two swapped lists grows once to the burst size.
        for (int warm = 0; warm < 2; warm++)
        {
            for (int i = 0; i < 64; i++) queue.Post(tick);
            Host.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            for (int i = 0; i < 64; i++) queue.Post(tick);
            Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 2 warm-up frames and 100 measured ones, 64 actions each: 6528 calls.
        Assert.Equal(64 * 102, count);
    }
}
