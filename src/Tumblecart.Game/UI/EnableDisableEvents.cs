using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.UI;

/// <summary>Runs the actions bound in content when the component is enabled and when it is disabled.</summary>
public sealed class EnableDisableEvents : Component
{
    public readonly ActionList EnabledAction = new();
    public readonly ActionList DisabledAction = new();

    protected override void OnEnabled() => EnabledAction.Invoke();

    protected override void OnDisabled() => DisabledAction.Invoke();
}
