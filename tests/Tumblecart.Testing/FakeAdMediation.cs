/*
 * Stands in for the ad service in tests: it records requests as short texts and raises callbacks
 * only when a test asks. Requests have no effect of their own, so a test marks an ad unit as ready
 * through Ready and triggers the outcome with a Raise method. Those methods go through Raise,
 * which enters the engine runtime captured at construction, so handlers find the right runtime on
 * whichever thread they run. For that reason the object must be created inside the runtime under
 * test.
 */
using System.Collections.Concurrent;
using Tumblecart.Engine.Hosting;
using Tumblecart.Packages.Ads;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// An ad service that records what it is asked and lets a test raise its callbacks from any
/// thread; like the real one, it raises them in the engine runtime it was made in.
/// </summary>
public sealed class FakeAdMediation : IAdMediation
{
    private readonly EngineRuntime runtime = EngineRuntime.Current;

    /// <summary>
    /// Keeps the order of the calls, so a test can check sequence as well as number. It is a
    /// concurrent queue because calls may arrive from other threads.
    /// </summary>
    public ConcurrentQueue<string> Calls { get; } = new();
    /// <summary>
    /// Used as a set of ad unit ids; the byte value is ignored. All ad formats share it, and
    /// showing an ad does not remove its id.
    /// </summary>
    public ConcurrentDictionary<string, byte> Ready { get; } = new();

    // Not every callback is raised by a test.
#pragma warning disable CS0067
    public event Action? Initialized;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? BannerRevenuePaid;
    public event Action<string, AdInfo>? MediumRectangleRevenuePaid;
    public event Action<string, AdInfo>? AppOpenRevenuePaid;
    public event Action<string, AdInfo>? AppOpenLoaded;
    public event Action<string, string>? AppOpenLoadFailed;
    public event Action<string, AdInfo>? AppOpenHidden;
    public event Action<string, AdInfo>? AppOpenDisplayed;
#pragma warning restore CS0067

    public string MediationName => "Test Mediation";

    /// <summary>
    /// Null until consent has been passed on, which tells "not asked yet" apart from a refusal.
    /// </summary>
    public bool? Consent { get; private set; }

    /// <summary>
    /// Matches the whole text, so calls recorded with a value need it too, as in "consent True".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>Runs <paramref name="raise"/> on a thread of its own and waits for it.</summary>
    public static void OnOtherThread(Action raise)
    {
        // Join makes the effects of the callback visible once this returns. The action must not
        // throw, as an exception on this thread does not reach the caller and would end the
        // process.
        var t = new Thread(() => raise());
        t.Start();
        t.Join();
    }

    /// <summary>
    /// Raise sits inside the new thread's action, so the runtime is entered on the thread that runs
    /// the handlers. The other Raise methods run on the caller's thread; wrap them in OnOtherThread
    /// to change that.
    /// </summary>
    public void RaiseInitialized() => OnOtherThread(() => Raise(() => Initialized?.Invoke()));

    public void RaiseInterstitialHidden(string id) => Raise(() => InterstitialHidden?.Invoke(id, Info(id, AdFormat.Interstitial)));

    public void RaiseReward(string id) => Raise(() => RewardedReceivedReward?.Invoke(id, new AdReward("coins", 1), Info(id, AdFormat.Rewarded)));

    public void RaiseBannerRevenue(string id) => Raise(() => BannerRevenuePaid?.Invoke(id, Info(id, AdFormat.Banner)));

    private void Raise(Action callback)
    {
        // The scope is left again when the callback returns or throws, which restores the thread
        // for whatever runs next.
        using var scope = runtime.Enter();
        callback();
    }

    public static AdInfo Info(string id, string format) => new(id, format, "Test Network", 0.25);

    public void SetHasUserConsent(bool consent)
    {
        Consent = consent;
        // Recorded in the queue as well as in Consent, so a test can check that it came before
        // "init".
        Calls.Enqueue($"consent {consent}");
    }

    public void SetSdkKey(string key) => Calls.Enqueue("key");
    public void SetTestDeviceIds(IReadOnlyList<string> ids) => Calls.Enqueue("devices");
    /// <summary>
    /// Does not raise Initialized; the test does that with RaiseInitialized when it wants start-up
    /// to go on.
    /// </summary>
    public void Initialize() => Calls.Enqueue("init");
    /// <summary>
    /// The ad unit id is left out of the text, so Count adds up calls for all units. Loading does
    /// not make the unit ready either.
    /// </summary>
    public void LoadInterstitial(string adUnitId) => Calls.Enqueue("load inter");
    public bool IsInterstitialReady(string adUnitId) => Ready.ContainsKey(adUnitId);
    public void ShowInterstitial(string adUnitId) => Calls.Enqueue("show inter");
    public void LoadRewarded(string adUnitId) => Calls.Enqueue("load rewarded");
    public bool IsRewardedReady(string adUnitId) => Ready.ContainsKey(adUnitId);
    public void ShowRewarded(string adUnitId) => Calls.Enqueue("show rewarded");
    public void LoadAppOpen(string adUnitId) => Calls.Enqueue("load appopen");
    public bool IsAppOpenReady(string adUnitId) => Ready.ContainsKey(adUnitId);
    public void ShowAppOpen(string adUnitId) => Calls.Enqueue("show appopen");
    /// <summary>
    /// The position is part of the text: position 3 is recorded as "create banner 3".
    /// </summary>
    public void CreateBanner(string adUnitId, int position) => Calls.Enqueue($"create banner {position}");
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Calls.Enqueue($"banner {key}={value}");
    public void ShowBanner(string adUnitId) => Calls.Enqueue("show banner");
    public void HideBanner(string adUnitId) => Calls.Enqueue("hide banner");
    public void CreateMediumRectangle(string adUnitId, int position) => Calls.Enqueue($"create rect {position}");
    public void ShowMediumRectangle(string adUnitId) => Calls.Enqueue("show rect");
    public void HideMediumRectangle(string adUnitId) => Calls.Enqueue("hide rect");
}
