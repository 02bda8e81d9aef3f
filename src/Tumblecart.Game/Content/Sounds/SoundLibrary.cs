using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Audio.Synthesis;

namespace Tumblecart.Game.Content.Sounds;

/// <summary>Every clip of the game, synthesized once on first use and shared by every scene load.</summary>
internal sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> Built = new(static () => new SoundLibrary());

    public static SoundLibrary Shared => Built.Value;

    /// <summary>
    /// Starts the synthesis on the thread pool, so that the first scene that plays sounds finds
    /// them ready; a failure there is met again by whoever asks for <see cref="Shared"/>.
    /// </summary>
    public static void BuildAhead() => _ = Task.Run(() => Built.Value);

    private SoundLibrary()
    {
        // Every clip is independent of the others, so they are synthesized side by side.
        Parallel.Invoke(
            () => Effects = InParallel(
                () => ImpactSounds.Splash("CarSplash", 1f),
                () => ImpactSounds.Bump("Bump"),
                () => ImpactSounds.Crash("Crash", 0.5f),
                () => ImpactSounds.Whoosh("Whoosh"),
                () => ChimeSounds.Horn("Horn"),
                () => ChimeSounds.Pop("Pop"),
                () => ChimeSounds.GameOver("GameOver"),
                () => ChimeSounds.LevelComplete("LevelComplete"),
                () => ImpactSounds.ThrownPassenger("BreakLoose1", ImpactSounds.BreakCries[0]),
                () => ImpactSounds.ThrownPassenger("BreakLoose2", ImpactSounds.BreakCries[1], 140f),
                () => ImpactSounds.ThrownPassenger("BreakLoose3", ImpactSounds.BreakCries[2], 105f),
                () => ImpactSounds.ThrownPassenger("BreakLoose4", ImpactSounds.BreakCries[3], 130f),
                () => ImpactSounds.Crash("BigCrash", 1f),
                () => ImpactSounds.Splash("PassengerSplash", 0.45f),
                () => ChimeSounds.Purchase("Purchase")),
            () => Music = new[] { MusicLoop.Build("Music") },
            () => LevelWin = ChimeSounds.LevelWin("LevelWin"),
            () => LevelFail = ChimeSounds.LevelFail("LevelFail"),
            () => Coins = InParallel(() => ChimeSounds.Coin("Coin1", 0f), () => ChimeSounds.Coin("Coin2", 2f), () => ChimeSounds.Coin("Coin3", 4f)),
            () => Bonuses = InParallel(() => ChimeSounds.Bonus("Bonus1", 72f), () => ChimeSounds.Bonus("Bonus2", 77f)),
            () => Click = ChimeSounds.Click("Click"),
            () => Refused = ChimeSounds.Refused("Refused"),
            () => Gem = ChimeSounds.Gem("Gem"),
            () => HumanKills = InParallel(
                () => ImpactSounds.ThrownPassenger("HumanHit1", new ImpactSounds.Cry(260f, 330f, 200f, Vowel.Oh, 0.35f), 150f),
                () => ImpactSounds.ThrownPassenger("HumanHit2", new ImpactSounds.Cry(420f, 600f, 380f, Vowel.Ah, 0.3f), 170f)),
            () => Selection = ChimeSounds.Selection("Selection"),
            () => Hit = ImpactSounds.Hit("Hit"),
            () => Achievement = ChimeSounds.Achievement("Achievement"));
    }

    private static AudioClip[] InParallel(params Func<AudioClip>[] makers)
    {
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        return clips;
    }

    /// <summary>The numbered sound effects, 0 to 14.</summary>
    public AudioClip[] Effects { get; private set; } = null!;

    /// <summary>The music tracks by number.</summary>
    public AudioClip[] Music { get; private set; } = null!;

    public AudioClip LevelWin { get; private set; } = null!;

    public AudioClip LevelFail { get; private set; } = null!;

    public AudioClip[] Coins { get; private set; } = null!;

    public AudioClip[] Bonuses { get; private set; } = null!;

    public AudioClip Click { get; private set; } = null!;

    /// <summary>Our own: an upgrade card pressed that cannot be bought.</summary>
    public AudioClip Refused { get; private set; } = null!;

    public AudioClip Gem { get; private set; } = null!;

    public AudioClip[] HumanKills { get; private set; } = null!;

    public AudioClip Selection { get; private set; } = null!;

    public AudioClip Hit { get; private set; } = null!;

    public AudioClip Achievement { get; private set; } = null!;
}
