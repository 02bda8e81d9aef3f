using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Kept;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>A placeholder component that does nothing.</summary>
/// <remarks>Kept for scenes to carry; no scene of ours places it.</remarks>
public sealed class temp
#pragma warning restore CS8981
    : Component
{
}
