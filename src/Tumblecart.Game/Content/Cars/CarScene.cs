using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Content.Cars;

/// <summary>The cars standing at the start, their selection, and the view that follows the one in play.</summary>
internal static class CarScene
{
    /// <summary>
    /// Where every car model stands: on the start of both the course and the tutorial piece, a few
    /// centimetres above where it rests on its springs, so a run started at once does not begin
    /// with a landing that shakes armed riders off.
    /// </summary>
    public static readonly Vector3 StandingPosition = new(-2f, 0f, 0f);

    /// <summary>Builds the cars; returns the chase view, off until the camera intro hands over.</summary>
    public static ChaseCamera Build(SceneObject camera)
    {
        var selection = new SceneObject("CarSelection").AddComponent<CarUnlocking>();
        var colour = 0;
        foreach (var design in CarLineup.All)
        {
            selection._cars.Add(CarModels.Build(design, StandingPosition, colour));
            colour += design.Seats.Length;
        }
        new SceneObject("CarSpawner").AddComponent<CarSpawning>();

        var chase = camera.AddComponent(new ChaseCamera { Distance = 8f, Height = 3.6f, LookAhead = 6f });
        chase.Enabled = false;
        return chase;
    }
}
