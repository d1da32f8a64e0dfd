/*
 * Puts the mediator's callbacks under load from eight threads while the test's own thread keeps
 * stepping the host, which is where rewards must come out. The workers raise earned, finished,
 * skipped, failed and closed events; the totals are then compared with counts worked out from the
 * loop.
 */
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Game.Tests.Ads;

public sealed class RewardThreadingTests : MediatorFixture
{
    [Fact]
    public void Rewards_and_requests_from_many_threads_at_once_each_reward_arrives_once_on_the_main_thread()
    {
        const int Threads = 8, PerThread = 300;
        Boot("Gameplay");
        LoadAll();
        int mainThread = Environment.CurrentManagedThreadId;
        var sources = new[] { Mediator.High, Mediator.Med, Mediator.Low };
        var placement = Mediator.placement;
        int expected = 0;

        // Holds the workers until all eight have started, so their calls overlap instead of
        // running one thread after another.
        using var go = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (int n = 0; n < PerThread; n++)
            {
                var tier = sources[(t + n) % 3];
                // Over 300 rounds the four cases run 75 times each per thread. Cases 0 and 1 earn
                // a reward, giving 150 per thread and 1200 in total.
                switch (n % 4)
                {
                    case 0:
                        tier.HandleUserEarnedReward(null, new Reward("Reward", 1));
                        Interlocked.Increment(ref expected);
                        break;
                    case 1:
                        placement.HandleShowResult(ShowResult.Finished);
                        Interlocked.Increment(ref expected);
                        break;
                    case 2:
                        // Here n is 2, 6, 10, 14 and so on, so Skipped and Failed alternate;
                        // neither may add a reward.
                        placement.HandleShowResult(n % 8 == 2 ? ShowResult.Skipped : ShowResult.Failed);
                        break;
                    default:
                        // What the closed handlers do from the network's thread.
                        tier.HandleOnIntAdClosed(null, EventArgs.Empty);
                        tier.HandleRewardedAdClosed(null, EventArgs.Empty);
                        break;
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive)) Host.Step();
        AnswerRequests();

        Assert.Equal(Threads * PerThread / 2, expected);
        Assert.Equal(expected, Rewards.Count);
        Assert.All(Rewards, id => Assert.Equal(mainThread, id));
        int closes = Threads * PerThread / 4;
        int requests = sources.Sum(s => Network.RequestCount(s.InterstitialAdID));
        // Three first loads plus one new request per interstitial close: 2400 / 4 = 600 closes, so
        // 603 requests.
        Assert.Equal(3 + closes, requests);
        Assert.Equal(0, Network.PendingEvents);
        Assert.All(sources, s => Assert.True(s.CurrentInterstitial!.IsLoaded()));
    }
}
