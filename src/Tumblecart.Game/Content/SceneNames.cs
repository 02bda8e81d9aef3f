namespace Tumblecart.Game.Content;

/// <summary>Names of the registered scenes.</summary>
public static class SceneNames
{
    public const string Gameplay = "Gameplay";

    /// <summary>A look at the interface widgets, tweens and clips.</summary>
    public const string Gallery = "Gallery";
}
