using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Core;

/// <summary>An empty base component.</summary>
public class ROL : Component
{
}
