namespace Tumblecart.Engine.UI;

/// <summary>A picture for images, named by its file under the assets' sprite folder (without extension).</summary>
public sealed record Sprite(string Name);
