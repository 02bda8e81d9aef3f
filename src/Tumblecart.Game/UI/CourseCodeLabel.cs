using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.UI;

/// <summary>Shows the code of the course being played, as "COURSE 1XXX-XXXX", each time its panel opens; blank on the tutorial.</summary>
public sealed class CourseCodeLabel : Component
{
    public const string Prefix = "COURSE ";

    protected override void OnEnabled() => Refresh();

    protected override void OnSceneStart() => Refresh();

    private void Refresh()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var code = LevelGenerator.instance.IsLive() ? LevelGenerator.instance.CurrentCode : null;
        text.Value = code is { } c ? Prefix + c.Text : "";
    }
}
