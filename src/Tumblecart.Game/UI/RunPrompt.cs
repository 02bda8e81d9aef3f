using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Game.Services;

namespace Tumblecart.Game.UI;

/// <summary>
/// A plain line of text that runs a level until the full screens exist: it asks to start, says
/// how the run ended, and Enter starts, goes on to the next level or retries.
/// </summary>
public sealed class RunPrompt : Component
{
    private enum Stage
    {
        BeforeStart,
        Driving,
        Won,
        Lost,
    }

    private Text label = null!;
    private Stage stage = Stage.BeforeStart;

    protected override void OnCreated()
    {
        label = GetComponent<Text>()!;
        label.Value = "Press Enter to start";
    }

    public void ShowLevelComplete()
    {
        Show(Stage.Won, "Level complete!  Enter: next level");
        OutcomeReports.LevelCompleted();
    }

    public void ShowGameOver()
    {
        Show(Stage.Lost, "Crashed!  Enter: try again");
        OutcomeReports.LevelFailed();
    }

    protected override void OnFrame()
    {
        if (!InputState.GetKeyDown(Key.Enter)) return;
        switch (stage)
        {
            case Stage.BeforeStart:
                Show(Stage.Driving, "");
                GameManager.instance.StartBtn();
                break;
            case Stage.Won:
                GameManager.instance.NextBtn();
                break;
            case Stage.Lost:
                GameManager.instance.RetryBtn();
                break;
        }
    }

    private void Show(Stage next, string text)
    {
        stage = next;
        label.Value = text;
    }

    /// <summary>The prompt across the top of the screen.</summary>
    public static RunPrompt Build()
    {
        var canvas = UiFactory.Canvas("Run prompt", sortOrder: 5);
        var rect = UiFactory.Rect("Prompt", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1400f, 90f));
        UiFactory.Text(rect, "", 56f, new Vector4(1f, 1f, 1f, 1f), bold: true);
        return rect.Object.AddComponent<RunPrompt>();
    }
}
