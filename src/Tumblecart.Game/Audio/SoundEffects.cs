namespace Tumblecart.Game.Audio;

/// <summary>
/// The numbers of the sound effects that <see cref="SoundManagerHandler.PlaySound"/> is asked for.
/// The numbers between them have clips too, which nothing plays; they keep these in place.
/// </summary>
public static class SoundEffects
{
    public const int CarInWater = 0;

    public const int GameOver = 6;

    public const int LevelComplete = 7;

    /// <summary>The first of the break-loose sounds; a rider breaking loose plays one of them at random.</summary>
    public const int FirstBreakLoose = 8;

    public const int BreakLooseCount = 4;

    public const int PassengerInWater = 13;

    public const int UpgradeBought = 14;
}
