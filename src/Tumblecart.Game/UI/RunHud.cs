using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.UI;

/// <summary>The driving screen's read-outs: how many riders are still aboard ("2/3 aboard") and how far along the course the car is.</summary>
public sealed class RunHud : Component, ICourseReadout
{
    public Text? Riders { get; init; }

    /// <summary>A horizontal fill: empty at the start, full at the finish.</summary>
    public Image? Progress { get; init; }

    private readonly List<Vector3> line = new();
    private float[] distances = [];
    private float? origin;
    private CarController? car;
    private int shownAboard = -1;
    private int shownRiders = -1;

    // Every count a car can carry, written once for the process, so that no rider thrown off costs a text.
    private static readonly string[][] AboardTexts = Enumerable.Range(0, StoredBounds.MaxPassengers + 1)
        .Select(riders => Enumerable.Range(0, riders + 1).Select(aboard => AboardText(aboard, riders)).ToArray()).ToArray();

    /// <summary>The share of the course behind the car, 0 where it started and 1 at the finish.</summary>
    public float Along { get; private set; }

    /// <summary>Measures the course while the scene loads, not in the run's first frame.</summary>
    public void CourseBuilt()
    {
        line.Clear();
        MeasureCourse();
        origin = null;
    }

    protected override void OnFrame()
    {
        if (!car.IsLive() || !car!.IsActiveAndEnabled) car = SceneManager.FindFirst<CarController>();
        if (car == null) return;
        ShowRiders(car);
        if (line.Count == 0) CourseBuilt();
        // Progress counts from where the car stood when the hud first saw it.
        var from = origin ??= Share(car.Transform.Position);
        Along = from < 1f ? Math.Clamp((Share(car.Transform.Position) - from) / (1f - from), 0f, 1f) : 1f;
        if (Progress != null) Progress.FillAmount = Along;
    }

    private void ShowRiders(CarController riders)
    {
        var aboard = 0;
        foreach (var joint in riders._targets)
            if (joint.IsLive()) aboard++;
        if (aboard == shownAboard && riders._targets.Count == shownRiders) return;
        shownAboard = aboard;
        shownRiders = riders._targets.Count;
        if (Riders != null) Riders.Value = shownRiders < AboardTexts.Length ? AboardTexts[shownRiders][aboard] : AboardText(aboard, shownRiders);
    }

    private static string AboardText(int aboard, int riders) =>
        aboard.ToString(CultureInfo.InvariantCulture) + "/" + riders.ToString(CultureInfo.InvariantCulture) + " aboard";

    private void MeasureCourse()
    {
        CentreLine.Gather(line);
        distances = new float[line.Count];
        for (var i = 1; i < line.Count; i++) distances[i] = distances[i - 1] + Vector3.Distance(line[i - 1], line[i]);
    }

    /// <summary>Where a point lies along the centre line: the nearest point of the nearest stretch.</summary>
    private float Share(Vector3 at)
    {
        if (line.Count < 2 || distances[^1] <= 0f) return 0f;
        var best = float.MaxValue;
        var along = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var segment = line[i] - a;
            var length = segment.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector3.Dot(at - a, segment) / length, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(at, a + segment * t);
            if (gap >= best) continue;
            best = gap;
            along = distances[i - 1] + (distances[i] - distances[i - 1]) * t;
        }
        return along / distances[^1];
    }
}
