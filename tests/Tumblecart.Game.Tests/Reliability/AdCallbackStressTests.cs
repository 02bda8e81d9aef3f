/*
 * Raises ad callbacks from several worker threads while the main thread steps frames, and checks
 * that the close and reward actions run on the main thread and that no raise goes unanswered. The
 * workers and the main loop meet in two counters, which the actions increase and the workers wait
 * on. Frames must keep running while a worker lives, because its wait ends only when an action has
 * run.
 */
using System.Text.Json.Nodes;
using Tumblecart.Tests.Harness;
using Tumblecart.Tests.Services;

namespace Tumblecart.Tests.Reliability;

public sealed class AdCallbackStressTests
{
    private const int Workers = 6;
    private const int RoundsPerWorker = 150;

    [Fact]
    public void Callbacks_from_many_worker_threads_run_their_actions_on_the_main_thread_and_no_raise_is_lost()
    {
        using var rig = new AdsRig();
        using var data = new TempDataDirectory();
        rig.StartAnalytics();
        rig.Sdk.Ready["inter"] = 0;
        rig.Sdk.Ready["rv"] = 0;

        var mainThread = Environment.CurrentManagedThreadId;
        int rewards = 0, closes = 0, offMain = 0;
        rig.Ads.ShowInterstitial(() =>
        {
            if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
            Interlocked.Increment(ref closes);
        });
        rig.Ads.ShowRewardedVideo(() =>
        {
            if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
            Interlocked.Increment(ref rewards);
        });

        // Each worker raises a flag and waits until an action ran after it: a raise the frame
        // clears without running its action leaves that worker waiting.
        var failures = new List<string>();
        var workers = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
        {
            for (var round = 0; round < RoundsPerWorker; round++)
            {
                // Round and worker number together alternate the kind: in round 0 worker 0 raises
                // a reward and worker 1 a close, so both kinds are in flight at once.
                var reward = (round + w) % 2 == 0;
                // The count is taken before the raise. Taken afterwards, it could already include
                // the action this raise caused, and the worker would wait for another.
                var before = Volatile.Read(ref reward ? ref rewards : ref closes);
                if (reward) rig.Sdk.RaiseReward("rv");
                else rig.Sdk.RaiseInterstitialHidden("inter");
                rig.Sdk.RaiseBannerRevenue($"banner-{w}");
                if (!SpinWait.SpinUntil(() => Volatile.Read(ref reward ? ref rewards : ref closes) > before, Patience.Limit))
                {
                    lock (failures) failures.Add($"worker {w} round {round}: {(reward ? "reward" : "close")} never ran");
                    return;
                }
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        while (workers.Any(t => t.IsAlive)) rig.H.Step();
        rig.H.Step();
        var settled = (rewards, closes);
        // Further frames must add nothing, which shows that no raised flag was left to run its
        // action again.
        rig.H.Step(3);

        Assert.Empty(failures);
        Assert.Equal(0, offMain);
        Assert.Equal(settled, (rewards, closes));
        // Raises that fall into the same frame may share one run of the action, so the count has
        // an upper bound of 6 * 150 = 900 and no exact value.
        Assert.InRange(rewards, 1, Workers * RoundsPerWorker);
        Assert.InRange(closes, 1, Workers * RoundsPerWorker);
        Assert.False(rig.Ads.isRewarded || rig.Ads.isInterstitialClosed);
        Assert.Equal(rig.Clock.Now.UtcDateTime, rig.Ads.lastAdShownTime);
        var attribution = data.Lines("attribution.jsonl");
        // Revenue events are not merged like the flags: each of the 900 raises must leave its own
        // line.
        Assert.Equal(Workers * RoundsPerWorker, attribution.Length);
        Assert.All(attribution, line => Assert.StartsWith("banner-", (string)JsonNode.Parse(line)!["parameters"]!["ad_unit"]!));
    }
}
