namespace Tumblecart.Engine.UI;

/// <summary>Runs its click actions when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable
{
    public ActionList OnClick { get; } = new();

    protected override void OnRelease(bool over)
    {
        if (over && Interactable) OnClick.Invoke();
    }

    protected internal override void Submit()
    {
        if (Interactable) OnClick.Invoke();
    }
}
