using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.UI;

/// <summary>Shows the code of the course being played, as "COURSE 1XXX-XXXX", each time its panel opens; blank on the tutorial.</summary>
public sealed class CourseCodeLabel : Component, ICourseReadout
{
    public const string Prefix = "COURSE ";

    public void CourseBuilt() => Refresh();

    protected override void OnEnabled() => Refresh();

    protected override void OnSceneStart() => Refresh();

    // Written once for each course, so that opening the panel in play makes no new text.
    private CourseCode? writtenCode;
    private string written = "";

    private void Refresh()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var code = LevelGenerator.instance.IsLive() ? LevelGenerator.instance.CurrentCode : null;
        if (code != writtenCode)
        {
            writtenCode = code;
            written = code is { } c ? Prefix + c.Text : "";
        }
        text.Value = written;
    }
}
