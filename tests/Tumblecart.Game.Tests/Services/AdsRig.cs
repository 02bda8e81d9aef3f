using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Ads;
using Tumblecart.Packages.Analytics;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

/// <summary>An ad manager on a fake ad service and a manual clock, beside a remote holder and an overlay.</summary>
internal sealed class AdsRig : IDisposable
{
    public readonly GameHarness H;
    public readonly FakeAdMediation Sdk;
    public readonly ManualClock Clock = new();
    public readonly AdsManagerWrapper Ads;
    public readonly RemoteConfig Remote;

    public AdsRig(bool initialised = true)
    {
        H = GameHarness.Bare();
        Sdk = new FakeAdMediation();
        SceneManager.Register("Test", () => { });
        H.Host.Open("Test");
        H.Step();
        AdMediation.Service = Sdk;
        AdsManagerWrapper.Clock = Clock;
        Remote = new SceneObject("Remote").AddComponent<RemoteConfig>();
        Ads = new SceneObject("Ads").AddComponent(new AdsManagerWrapper { NextSceneDelayTime = 1000f, InterID = "inter", RewardedID = "rv", AppOpenID = "open" });
        H.Step();
        if (initialised) Sdk.RaiseInitialized();
        H.Step();
    }

    public Transition Overlay() => TransitionOverlay.Build();

    /// <summary>A first analytics service that is ready at once, so paid impressions are recorded.</summary>
    public void StartAnalytics()
    {
        var first = new DesktopFirstAnalytics { ReadyDelaySeconds = 0f };
        FirstAnalytics.Service = first;
        first.Initialize();
        H.Step();
    }

    public void Dispose() => H.Dispose();
}
