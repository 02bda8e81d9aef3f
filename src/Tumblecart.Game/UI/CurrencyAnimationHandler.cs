using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.Tweening;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.UI;

/// <summary>
/// The coin flight of a won level: a pool of coin images bursts around <see cref="CoinParent"/>
/// and flies one after another to <see cref="CoinTarget"/>; the wallet's counter updates once
/// the last coin has landed.
/// </summary>
public sealed class CurrencyAnimationHandler : Component
{
    private const float FlightSeconds = 1f;
    private const float Stagger = 0.04f;
    private const float Spread = 50f;

    /// <summary>The most recently created handler; never cleared.</summary>
    private static readonly RuntimeVariable<CurrencyAnimationHandler> Registered = new();

    public static CurrencyAnimationHandler instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    public Template? CoinTemplate;

    public int CoinTotalCreation = 4;

    public Transform? CoinParent;

    public Transform? CoinTarget;

    public List<SceneObject> Coins = new();

    private readonly SequenceStep landings;

    /// <summary>When the coins last set off; every run of <see cref="Landings"/> follows that flight.</summary>
    private double flightStart;

    public CurrencyAnimationHandler() => landings = Landings;

    protected override void OnCreated()
    {
        instance = this;
        CreateGems();
    }

    public void RunGemAnimation(Vector3 InitialPosition, Vector3 TargetPos, Vector3 InitialScale, Vector3 FinalScale)
    {
        var delay = 0f;
        foreach (var coin in Coins)
        {
            var t = coin.Transform;
            coin.SetActive(true);
            t.SetParent(CoinParent);
            var rx = Rng.Range(-Spread, Spread);
            var ry = Rng.Range(-Spread, Spread);
            t.LocalPosition = new Vector3(InitialPosition.X + rx, InitialPosition.Y + ry, InitialPosition.Z);
            Tweens.Pause(t);
            t.SetParent(CoinTarget);
            t.LocalScale = InitialScale;
            Tweens.MoveLocal(t, TargetPos, FlightSeconds).SetDelay(delay).SetEase(Ease.Linear);
            t.LocalRotation = Quaternion.Identity;
            Tweens.Scale(t, FinalScale, FlightSeconds).SetDelay(delay).SetEase(Ease.Linear);
            delay += Stagger;
        }
        flightStart = Time.GameTimeExact;
        StartSequence(landings);
    }

    /// <summary>Each coin switches off as it lands, one stagger after the one before; the counter updates one stagger after the last.</summary>
    private Wait Landings(int step)
    {
        if (step > 0 && step <= Coins.Count) Coins[step - 1].SetActive(false);
        if (step <= Coins.Count)
        {
            var landsAt = flightStart + step * (double)Stagger + FlightSeconds;
            return Wait.Seconds((float)(landsAt - Time.GameTimeExact));
        }
        if (GameCurrencyHandler.instance.IsLive()) GameCurrencyHandler.instance.RaiseUpdate();
        return Wait.Done;
    }

    private void CreateGems()
    {
        Coins.Clear();
        if (CoinTemplate == null) return;
        for (var i = 0; i < CoinTotalCreation; i++)
        {
            var coin = CoinTemplate.Instantiate(Vector3.Zero, Quaternion.Identity);
            Coins.Add(coin);
            coin.Transform.SetParent(CoinParent);
            coin.SetActive(false);
        }
    }
}
