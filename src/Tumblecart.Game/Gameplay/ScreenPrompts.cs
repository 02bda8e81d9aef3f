using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Gameplay;

/// <summary>What the run's screens show a player right now: buttons to press, the tutorial hands, the wheel.</summary>
public static class ScreenPrompts
{
    /// <summary>The first of the buttons that shows and can be pressed, or null.</summary>
    public static Button? ShownButton(List<Button> buttons)
    {
        foreach (var button in buttons)
            if (button.IsActiveAndEnabled && button.Interactable) return button;
        return null;
    }

    public static bool SteeringHandShown() =>
        UIManager.instance.IsLive() && UIManager.instance.HandTutorialSteering.Object.ActiveInHierarchy;

    /// <summary>The steering wheel is on screen: shown and its face drawn (level 1 hides it until the lesson).</summary>
    public static bool WheelShown()
    {
        if (!UIManager.instance.IsLive()) return false;
        var wheel = UIManager.instance._steeringWheel;
        return wheel.ActiveInHierarchy && wheel.GetComponent<Image>() is { Enabled: true };
    }
}
