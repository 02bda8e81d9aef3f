using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Brings environment objects out one by one, each after a delay, at their markers. They are
/// made switched off when the scene starts and switched on in play, so play makes nothing.
/// </summary>
public sealed class EnableEnvThingsAfter : Component
{
    public Template[] objectsToInstantiate = [];

    public Transform[] positions = [];

    public float delayBetweenObjects = 2f;

    private SceneObject[] placed = [];

    protected override void OnSceneStart()
    {
        var n = objectsToInstantiate.Length;
        if (n == 0) return;
        if (positions.Length < n)
        {
            // Place what has a marker; the rest would have nowhere to go.
            Log.Warn($"{Object.Name}: {n} environment objects but only {positions.Length} positions; placing {positions.Length}");
            n = positions.Length;
        }
        placed = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            var marker = positions[i];
            var copy = objectsToInstantiate[i].Instantiate(marker.Position, marker.Rotation);
            copy.Transform.SetParent(Transform, worldPositionStays: true);
            copy.SetActive(false);
            placed[i] = copy;
        }
        StartSequence(PlaceObjects);
    }

    /// <summary>Each object in turn after its delay.</summary>
    private Wait PlaceObjects(int step)
    {
        if (step > 0) placed[step - 1].SetActive(true);
        return step < placed.Length ? Wait.Seconds(delayBetweenObjects) : Wait.Done;
    }
}
