namespace Tumblecart.Game.Content;

/// <summary>Names of the registered scenes.</summary>
public static class SceneNames
{
    public const string Gameplay = "Gameplay";
}
