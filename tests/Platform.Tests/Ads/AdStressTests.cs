/*
 * Stress test for the path from the advert network to the main thread. Twelve threads request
 * adverts at once while the test's thread keeps running frames; each answer is raised off the main
 * thread, posted to MainThreadQueue and recorded when the queue runs it. The records then show
 * whether any answer was lost, doubled, reordered or run on the wrong thread.
 */
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Platform.Tests.Ads;

public sealed class AdStressTests : EngineFixture
{
    [Fact]
    public void Load_results_requested_from_many_threads_at_once_all_reach_the_main_thread_in_order_per_source_none_lost_or_doubled()
    {
        const int Sources = 12, PerSource = 400;
        var network = AdNetwork.Install(Engine, new AdsSettings { latencySeconds = 0.05, defaultFillRate = 0.5 });
        var queue = MainThreadQueue.Of(Engine);
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock, as it is only added to inside queued actions; offMain
        // checks that those run on the main thread.
        var arrived = new List<(int source, int n, bool filled)>();
        int offMain = 0, onMainRaised = 0;

        void Post(int source, int n, bool filled)
        {
            if (Environment.CurrentManagedThreadId == mainThread) Interlocked.Increment(ref onMainRaised);
            queue.Post(() =>
            {
                if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
                arrived.Add((source, n, filled));
            });
        }

        // Holds every requester until all twelve are ready, so that their requests really overlap.
        using var go = new Barrier(Sources);
        var requesters = Enumerable.Range(0, Sources).Select(s => new Thread(() =>
        {
            go.SignalAndWait();
            for (int n = 0; n < PerSource; n++)
            {
                var ad = new RewardedAd(network, $"unit/{s}");
                // A copy for each pass: the handlers run later, and all would otherwise share the
                // loop's n.
                int nn = n;
                ad.OnAdLoaded += (_, _) => Post(s, nn, true);
                ad.OnAdFailedToLoad += (_, _) => Post(s, nn, false);
                ad.LoadAd(AdRequest.Build());
            }
        })).ToList();
        requesters.ForEach(t => t.Start());
        // Frames run while the requests pour in, as they would in the game.
        while (requesters.Any(t => t.IsAlive)) Host.Step();
        // Lets the last requests pass their 0.05 s latency and the queue empty itself.
        Host.Advance(0.2);

        Assert.Equal(0, offMain);
        Assert.Equal(0, onMainRaised);
        Assert.Equal(Sources * PerSource, arrived.Count);
        // Equality with 0 to 399 catches gaps, repeats and wrong order at once. Order between
        // sources is not checked.
        for (int s = 0; s < Sources; s++)
            Assert.Equal(Enumerable.Range(0, PerSource), arrived.Where(a => a.source == s).Select(a => a.n));
        Assert.Equal(Sources * PerSource, network.TotalRequests);
        Assert.Equal(0, network.PendingEvents);
        // At a half fill rate about 2400 of 4800 should fill; 1600 to 3200 is accepted.
        Assert.InRange(arrived.Count(a => a.filled), Sources * PerSource / 3, Sources * PerSource * 2 / 3);
    }
}
