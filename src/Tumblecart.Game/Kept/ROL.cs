using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Kept;

/// <summary>An empty base component.</summary>
/// <remarks>Kept as the base of <see cref="SingletonPro{T}"/>; nothing else derives from it.</remarks>
public class ROL : Component
{
}
