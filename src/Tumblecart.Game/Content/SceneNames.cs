namespace Tumblecart.Game.Content;

/// <summary>Names of the registered scenes.</summary>
public static class SceneNames
{
    /// <summary>Build index 0: the process-wide objects; hands over to the splash.</summary>
    public const string First = "First";

    public const string Splash = "Splash";

    public const string Loading = "Loading";

    public const string Gameplay = "Gameplay";

    /// <summary>A look at the interface widgets, tweens and clips.</summary>
    public const string Gallery = "Gallery";

    /// <summary>A saved replay on its own (the host opens it with the file it read).</summary>
    public const string Replay = "Replay";
}
