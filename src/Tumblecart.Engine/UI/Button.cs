namespace Tumblecart.Engine.UI;

/// <summary>
/// Runs its click actions when pressed and released on it while interactable. While it is not,
/// the same press runs its refusal actions instead, if it has any: a button with refusals still
/// takes the pointer, so that it can say no.
/// </summary>
public sealed class Button : Selectable
{
    public ActionList OnClick { get; } = new();

    public ActionList OnRefused { get; } = new();

    protected override bool TakesPointerWhenNotInteractable => OnRefused.Count > 0;

    protected override void OnRelease(bool over)
    {
        if (over) Press();
    }

    protected internal override void Submit() => Press();

    private void Press()
    {
        if (Interactable) OnClick.Invoke();
        else OnRefused.Invoke();
    }
}
