using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Core;

/// <summary>
/// The coin wallet: a copy of the stored balance and the counter text that shows it. A reward
/// changes the balance at once; the counter follows when <see cref="Update_"/> is raised.
/// </summary>
public sealed class GameCurrencyHandler : Component
{
    public delegate void _Delegate();

    /// <summary>The most recently created wallet; never cleared.</summary>
    private static readonly RuntimeVariable<GameCurrencyHandler> Registered = new();

    public static GameCurrencyHandler instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    public int Coins;

    public event _Delegate? Update_;

    protected override void OnCreated()
    {
        instance = this;
        Coins = GameData.instance.GetCoins();
        Update_ += UpdateUI;
    }

    protected override void OnSceneStart() => Update_?.Invoke();

    /// <summary>Raises <see cref="Update_"/>: the counter shows the wallet's number.</summary>
    public void RaiseUpdate() => Update_?.Invoke();

    public void UpdateCoins()
    {
        Coins = GameData.instance.GetCoins();
        UpdateUI();
    }

    /// <summary>Adds to the balance, never below 0 and saturating at the 32-bit maximum; the counter is left alone.</summary>
    public void AddToCoins(int amount)
    {
        Coins = (int)Math.Clamp((long)Coins + amount, 0L, int.MaxValue);
        GameData.instance.SetCoins(Coins);
    }

    public void UpdateUI()
    {
        var text = UIManager.instance.IsLive() ? UIManager.instance.CoinText : null;
        if (text != null) text.Value = Coins.ToString(CultureInfo.InvariantCulture);
    }
}
