/*
 * Tests the desktop ad service, which delivers its callbacks on a worker thread while the game
 * advances in frames on the test's thread. A test subscribes its handlers, initialises, loads an
 * ad, shows it in the shared overlay and waits for the worker to go idle before it reads any
 * result. Posted work runs while a frame, or an idle wait, is waiting for it, until a callback
 * takes longer than the allowed patience. Handlers therefore count with Interlocked or use
 * concurrent collections.
 */
using System.Collections.Concurrent;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Timing;
using Tumblecart.Packages.Ads;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Packages;

public class AdMediationTests
{
    /// <summary>
    /// Upper bound for waits on the worker, so a stuck one fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = Harness.Patience.Limit;

    /// <summary>
    /// Without delays, work is due as soon as it is posted. Countdown and automatic closing take
    /// one second each, which the rewarded test counts on.
    /// </summary>
    private static DesktopAdMediation Ready(double fillRate = 1.0) =>
        new(new AdsSettings { InitDelaySeconds = 0f, LoadDelaySeconds = 0f, FillRate = fillRate, CountdownSeconds = 1f, AutoCloseSeconds = 1f });

    [Fact]
    public void Its_worker_thread_works_in_the_engine_runtime_the_service_was_made_in()
    {
        using var h = GameHarness.Bare();
        using var ads = Ready();
        var main = Environment.CurrentManagedThreadId;
        // The line is logged from the worker, so finding it in this harness's log shows that the
        // thread writes to the runtime of the test that made the service.
        ads.Initialized += () => Log.Info($"initialised off the main thread: {Environment.CurrentManagedThreadId != main}");

        ads.Initialize();
        // No frame is stepped here; the idle wait alone lets the due work run.
        Assert.True(ads.WaitUntilIdle(Patience));
        Assert.Contains("INFO initialised off the main thread: True", h.LogLines);
    }

    [Fact]
    public void Its_work_runs_only_while_a_frame_waits_for_it_on_the_first_frame_its_delay_has_passed()
    {
        using var h = GameHarness.Bare();
        using var ads = new DesktopAdMediation(new AdsSettings { InitDelaySeconds = 0f, LoadDelaySeconds = 0.5f });
        var initialised = 0;
        ads.Initialized += () => Interlocked.Increment(ref initialised);
        ads.Initialize();
        // Due at once, yet not run between frames, however long the worker is given.
        Thread.Sleep(100);
        Assert.Equal(0, Volatile.Read(ref initialised));
        // A single frame is enough, and the callback has finished by the time the step returns.
        h.Step();
        Assert.Equal(1, Volatile.Read(ref initialised));

        ads.LoadInterstitial("inter");
        var posted = Time.UnscaledTimeExact;
        var before = posted;
        while (!ads.IsInterstitialReady("inter"))
        {
            // Keeps the time of the frame before the ad became ready, so the exact frame can be
            // checked after the loop.
            before = Time.UnscaledTimeExact;
            // Ends the loop with a failure after one second if the load does not come through.
            Assert.True(before - posted < 1.0, "the load never filled");
            h.Step();
        }
        // The frame before was still under 0.5 s and this one is at or past it, so the load filled
        // on the first possible frame.
        Assert.True(before - posted < 0.5 && Time.UnscaledTimeExact - posted >= 0.5, $"ready {Time.UnscaledTimeExact - posted:0.000} s after the load");
    }

    [Fact]
    public void A_callback_that_hangs_holds_one_frame_for_the_patience_then_the_worker_runs_on_its_own()
    {
        using var h = GameHarness.Bare();
        using var worker = new AdWorker { Patience = TimeSpan.FromMilliseconds(50) };
        using var release = new ManualResetEventSlim();
        var after = 0;
        // Blocks until the test releases it, and the second job has to wait behind it because one
        // thread runs both in order.
        worker.Post(0f, () => release.Wait(Patience));
        worker.Post(0f, () => Interlocked.Increment(ref after));

        h.Step(3);
        Assert.Equal(0, Volatile.Read(ref after));
        // Three frames passed but there is one warning: the first frame waited out the 50 ms and
        // the later ones did not wait again.
        Assert.Single(h.LogLines, l => l == "WARN ads: the ad service took over 0.05 s; frames go on without waiting for it");
        release.Set();
        // After the release no further frame is stepped, so the second job can have run only
        // because the worker no longer waits for frames.
        Assert.True(worker.WaitUntilIdle(Patience));
        Assert.Equal(1, after);
    }

    [Fact]
    public void Initialises_and_delivers_every_callback_on_its_own_worker_thread()
    {
        using var h = GameHarness.Bare();
        using var ads = Ready();
        var threads = new ConcurrentBag<int>();
        var events = new ConcurrentQueue<string>();
        // Subscribed before Initialize, as the event is raised by the work which that call posts.
        ads.Initialized += () => { threads.Add(Environment.CurrentManagedThreadId); events.Enqueue("init"); };
        ads.InterstitialRevenuePaid += (id, info) => { threads.Add(Environment.CurrentManagedThreadId); events.Enqueue($"revenue {info.AdFormat} {info.Revenue > 0}"); };
        ads.InterstitialHidden += (id, _) => { threads.Add(Environment.CurrentManagedThreadId); events.Enqueue("hidden " + id); };

        ads.Initialize();
        Assert.True(ads.WaitUntilIdle(Patience));
        ads.LoadInterstitial("inter");
        Assert.True(ads.WaitUntilIdle(Patience));
        Assert.True(ads.IsInterstitialReady("inter"));

        ads.ShowInterstitial("inter");
        Assert.True(AdOverlay.Current.IsShowingFullWindow);
        Assert.Contains("TEST AD", AdOverlay.Current.Title);
        // Showing uses up the loaded ad, so another load is needed before the next show.
        Assert.False(ads.IsInterstitialReady("inter"));
        h.StepSeconds(0.5f);
        AdOverlay.Current.Close();
        Assert.False(AdOverlay.Current.IsShowingFullWindow);
        Assert.True(ads.WaitUntilIdle(Patience));

        // Revenue is reported before the ad is hidden, in the order in which the single worker
        // raised the events.
        Assert.Equal(["init", "revenue INTER True", "hidden inter"], events);
        Assert.All(threads, t => Assert.Equal(ads.CallbackThreadId, t));
        Assert.NotEqual(Environment.CurrentManagedThreadId, ads.CallbackThreadId);
    }

    [Fact]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end_and_closes_itself_afterwards()
    {
        using var h = GameHarness.Bare();
        using var ads = Ready();
        var rewards = 0;
        var hidden = 0;
        ads.RewardedReceivedReward += (_, _, _) => Interlocked.Increment(ref rewards);
        ads.RewardedHidden += (_, _) => Interlocked.Increment(ref hidden);
        ads.Initialize();
        ads.WaitUntilIdle(Patience);

        ads.LoadRewarded("rv");
        ads.WaitUntilIdle(Patience);
        ads.ShowRewarded("rv");
        h.StepSeconds(0.3f);
        // Closed after 0.3 s of a countdown of 1 s: the ad counts as hidden but pays nothing.
        AdOverlay.Current.Close();
        ads.WaitUntilIdle(Patience);
        Assert.Equal((0, 1), (rewards, hidden));

        ads.LoadRewarded("rv");
        ads.WaitUntilIdle(Patience);
        ads.ShowRewarded("rv");
        // Long enough for the countdown of 1 s and the automatic close 1 s later, with no call to
        // Close.
        h.StepSeconds(2.5f);
        Assert.False(AdOverlay.Current.IsShowingFullWindow);
        ads.WaitUntilIdle(Patience);
        // Both totals include the first ad, so the second one added one reward and one hiding.
        Assert.Equal((1, 2), (rewards, hidden));
    }

    [Fact]
    public void Without_fill_nothing_is_ready_and_the_app_open_load_reports_its_failure()
    {
        using var h = GameHarness.Bare();
        using var ads = Ready(fillRate: 0);
        var failed = 0;
        ads.AppOpenLoadFailed += (_, _) => Interlocked.Increment(ref failed);
        ads.Initialize();
        ads.WaitUntilIdle(Patience);
        ads.LoadInterstitial("inter");
        ads.LoadAppOpen("open");
        ads.WaitUntilIdle(Patience);

        Assert.False(ads.IsInterstitialReady("inter"));
        Assert.False(ads.IsAppOpenReady("open"));
        Assert.Equal(1, failed);
        // Showing an ad that is not ready opens nothing and does not throw.
        ads.ShowInterstitial("inter");
        Assert.False(AdOverlay.Current.IsShowingFullWindow);
    }

    [Fact]
    public void Settings_come_from_the_file_and_an_absent_file_is_written_with_working_defaults()
    {
        using var h = GameHarness.Bare();
        // Created before the first Load, so that the defaults are written to a temporary folder.
        using var data = new TempDataDirectory();
        var defaults = AdsSettings.Load();
        Assert.True(File.Exists(data.Service(AdsSettings.FileName)));
        Assert.NotEmpty(defaults.SdkKey);
        Assert.NotEmpty(defaults.InterstitialId);

        data.Write(AdsSettings.FileName, """{ "sdkKey": "k-123", "fillRate": 7 }""");
        var read = AdsSettings.Load();
        // A partial file is filled in from the defaults: the key is read as given, the fill rate
        // of 7 is limited to 1.0, and the absent interstitial id gets its default.
        Assert.Equal(("k-123", 1.0, defaults.InterstitialId), (read.SdkKey, read.FillRate, read.InterstitialId));
    }
}
