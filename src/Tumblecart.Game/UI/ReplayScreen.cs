using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vibration;

namespace Tumblecart.Game.UI;

/// <summary>
/// The instant replay: plays a clip at a quarter speed (N for normal speed, Space to pause) from
/// a view circling the car and the riders that flew, with a scrub bar; it loops until Esc or BACK
/// closes it and gives the view and the screen below back.
/// </summary>
public sealed class ReplayScreen : Component
{
    public const float SlowMotion = 0.25f;

    public SceneObject? Screen;
    public ModalLayer? Layer;
    public ReplayStage? Stage;
    public Slider? Scrub;
    public Text? PlayLabel;
    public Text? SpeedLabel;

    /// <summary>Marks on the scrub bar where riders broke off and splashes were.</summary>
    public RectTransform[] EventMarks = [];

    /// <summary>What closing does beyond giving back what the replay took (a replay opened from a file quits).</summary>
    public Action? Closed;

    private readonly ReplayOrbit orbit = new();
    private ReplayClip? clip;
    private SceneObject? covered;
    private Camera? view;
    private CameraShake? heldShake;
    private System.Numerics.Vector3 viewPosition;
    private System.Numerics.Quaternion viewRotation;
    private double time;
    private bool paused;
    private float speed = SlowMotion;

    public bool IsOpen => clip != null;

    public bool IsPaused => paused;

    public float Speed => speed;

    /// <summary>Where the replay is, in seconds of the recorded run.</summary>
    public double Time => time;

    public ReplayClip? Clip => clip;

    protected override void OnCreated()
    {
        if (Layer != null) Layer.Cancel = Close;
        if (Scrub != null) Scrub.ValueChanged += SeekFraction;
    }

    /// <summary>Replays what the run recorder holds, over a screen that is hidden meanwhile.</summary>
    public void OpenRun(SceneObject? over)
    {
        var recorder = RunRecorder.Instance;
        if (!recorder.IsLive() || recorder!.Buffer.FrameCount < 2)
        {
            Log.Info("nothing recorded to replay");
            return;
        }
        Open(recorder.Buffer.ToClip(), over);
    }

    public void Open(ReplayClip shown, SceneObject? over = null)
    {
        if (shown.FrameCount < 2 || Stage == null) return;
        clip = shown;
        covered = over;
        covered?.SetActive(false);
        GiveViewBack();
        Stage.Open(shown);
        time = shown.Start;
        paused = false;
        speed = SlowMotion;
        orbit.Reset();
        PlaceMarks();
        Screen?.SetActive(true);
        RefreshLabels();
        Log.Info($"replay of {shown.Duration:0.0} s, {shown.EventTimes.Length} events");
    }

    public void Close()
    {
        if (clip == null) return;
        clip = null;
        Stage?.Close();
        GiveViewBack();
        Screen?.SetActive(false);
        covered?.SetActive(true);
        covered = null;
        Closed?.Invoke();
    }

    public void TogglePause()
    {
        paused = !paused;
        RefreshLabels();
    }

    public void ToggleSpeed()
    {
        speed = speed < 1f ? 1f : SlowMotion;
        RefreshLabels();
    }

    public void Seek(double seconds)
    {
        if (clip != null) time = Math.Clamp(seconds, clip.Start, clip.End);
    }

    /// <summary>Writes the replay with the scenery around it to the data folder; logs where.</summary>
    public void Save()
    {
        if (clip != null) ReplayShelf.Save(clip);
    }

    public void Photo() => AppInfo.RequestScreenshot();

    protected override void OnFrame()
    {
        if (clip == null) return;
        if (Layer != null)
        {
            if (Layer.GetKeyDown(Key.Space)) TogglePause();
            if (Layer.GetKeyDown(Key.N)) ToggleSpeed();
        }
        if (!paused)
        {
            time += Engine.Timing.Time.UnscaledDeltaTime * speed;
            if (time > clip.End) time = clip.Start;
        }
        Scrub?.SetValueWithoutNotify(clip.Duration > 0 ? (float)((time - clip.Start) / clip.Duration) : 0f);
    }

    /// <summary>After every other camera had its say.</summary>
    protected override void OnLateStep()
    {
        if (clip == null) return;
        // Taken here, not on opening: a scene being built enables its camera only once it is built.
        if (view == null && RenderWorld.MainCamera is { } camera) TakeView(camera);
        Stage!.Show(time);
        var frame = clip.FrameAt(time, out _);
        if (view == null) return;
        // The recorded shake, in place of the live one, which holds still meanwhile.
        view.ShakeOffset = clip.Shakes[frame];
        if (orbit.View(clip.FocusOf(frame), (float)(time - clip.Start), Engine.Timing.Time.UnscaledDeltaTime, out var eye, out var rotation))
            view.Transform.SetPositionAndRotation(eye, rotation);
    }

    /// <summary>Takes the camera over, keeping its place and holding its live shake.</summary>
    private void TakeView(Camera camera)
    {
        view = camera;
        (viewPosition, viewRotation) = (camera.Transform.LocalPosition, camera.Transform.LocalRotation);
        heldShake = camera.GetComponent<CameraShake>();
        if (heldShake is { Enabled: true }) heldShake.Enabled = false;
        else heldShake = null;
    }

    /// <summary>Puts the camera back where it was and lets its live shake run again.</summary>
    private void GiveViewBack()
    {
        if (view != null && view.Object.IsLive())
        {
            (view.Transform.LocalPosition, view.Transform.LocalRotation) = (viewPosition, viewRotation);
            view.ShakeOffset = System.Numerics.Vector3.Zero;
        }
        if (heldShake.IsLive()) heldShake!.Enabled = true;
        heldShake = null;
        view = null;
    }

    protected override void OnDisabled() => Close();

    private void SeekFraction(float fraction)
    {
        if (clip != null) Seek(clip.Start + fraction * clip.Duration);
    }

    private void PlaceMarks()
    {
        var events = clip!.EventTimes;
        for (var i = 0; i < EventMarks.Length; i++)
        {
            var mark = EventMarks[i];
            var shown = i < events.Length && clip.Duration > 0;
            mark.Object.SetActive(shown);
            if (!shown) continue;
            var x = (float)((events[i] - clip.Start) / clip.Duration);
            mark.AnchorMin = mark.AnchorMax = new System.Numerics.Vector2(x, 0.5f);
        }
    }

    private void RefreshLabels()
    {
        if (PlayLabel != null) PlayLabel.Value = paused ? "PLAY" : "PAUSE";
        if (SpeedLabel != null) SpeedLabel.Value = speed < 1f ? "1/4 SPEED" : "FULL SPEED";
    }
}
