using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>Adds environment objects one by one, each after a delay, at their markers.</summary>
public sealed class EnableEnvThingsAfter : Component
{
    public Template[] objectsToInstantiate = [];

    public Transform[] positions = [];

    public float delayBetweenObjects = 2f;

    protected override void OnSceneStart() => StartSequence(PlaceObjects());

    private IEnumerator<Wait> PlaceObjects()
    {
        var n = objectsToInstantiate.Length;
        if (n == 0) yield break;
        if (positions.Length < n)
        {
            // Place what has a marker; the rest would have nowhere to go.
            Log.Warn($"{Object.Name}: {n} environment objects but only {positions.Length} positions; placing {positions.Length}");
            n = positions.Length;
        }
        for (var i = 0; i < n; i++)
        {
            yield return Wait.Seconds(delayBetweenObjects);
            var marker = positions[i];
            var copy = objectsToInstantiate[i].Instantiate(marker.Position, marker.Rotation);
            copy.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }
}
