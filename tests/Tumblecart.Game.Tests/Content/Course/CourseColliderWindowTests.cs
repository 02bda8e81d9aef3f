/*
 * Tests that CourseColliderWindow keeps collision switched on only near the car. The helpers read
 * the state back from the scene as piece indices: SolidPieces from the mesh colliders, LivePieces
 * from the trigger volumes on each piece's children. The tests then move the focus, swap the car,
 * retry the level or load the tutorial, and compare those indices.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Course;

public class CourseColliderWindowTests
{
    private static GameHarness Boot(int level)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level });
        return GameHarness.Boot(SceneNames.Gameplay, store);
    }

    /// <summary>
    /// The numbers are positions in the order FindAll returns the pieces, which the tests below
    /// rely on being course order.
    /// </summary>
    private static int[] SolidPieces()
    {
        var pieces = new List<CentreLine>();
        SceneManager.FindAll(pieces);
        return Enumerable.Range(0, pieces.Count).Where(i => pieces[i].GetComponent<MeshCollider>()!.Enabled).ToArray();
    }

    /// <summary>Pieces whose trigger volumes are all on; the others must have every volume off.</summary>
    private static int[] LivePieces()
    {
        var pieces = new List<CentreLine>();
        SceneManager.FindAll(pieces);
        var volumes = pieces.Select(p => p.Transform.Children.Select(c => c.Object.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToArray()).ToArray();
        // A piece must have at least one volume, and all of them must agree with its first, so
        // reading that one below is enough to judge the piece.
        Assert.All(volumes, v => Assert.True(v.Length > 0 && v.All(b => b.IsTrigger && b.Enabled == v[0].Enabled)));
        return Enumerable.Range(0, pieces.Count).Where(i => volumes[i][0].Enabled).ToArray();
    }

    private static List<Jitter2.Collision.Shapes.RigidBodyShape> PieceShapes()
    {
        var pieces = new List<MeshCollider>();
        SceneManager.FindAll(pieces);
        return pieces.SelectMany(p => p.Shapes).ToList();
    }

    [Fact]
    public void A_retry_prepares_its_pieces_with_the_solver_shapes_the_old_pieces_had_each_on_one_piece()
    {
        using var h = Boot(12);
        var before = PieceShapes();
        Assert.NotEmpty(before);

        h.Find<GameManager>().RetryBtn();
        h.Step(2);
        var after = PieceShapes();

        Assert.Equal(before.Count, after.Count);
        // No duplicates means that no solver shape is shared by two pieces.
        Assert.Equal(after.Count, after.Distinct().Count());
        // The new shapes must all come from the old set. With equal counts and no duplicates the
        // two sets are then the same, so the retry created no shapes.
        Assert.Subset(before.ToHashSet(), after.ToHashSet());
    }

    [Fact]
    public void Only_the_pieces_around_the_car_are_solid_and_the_window_follows_it_down_the_course()
    {
        using var h = Boot(12);
        var window = h.Find<CourseColliderWindow>();
        Assert.True(window.PieceCount > 6);
        // At the start the car is on piece 0, so the window of one piece to either side is cut off
        // to 0 and 1.
        Assert.Equal(new[] { 0, 1 }, SolidPieces());
        Assert.Equal(new[] { 0, 1 }, LivePieces());

        var pieces = new List<CentreLine>();
        SceneManager.FindAll(pieces);
        // A bare object stands in for the car, so the test places the focus itself and no driving
        // is involved.
        var car = new SceneObject("car");
        window.Focus = car.Transform;
        foreach (var target in new[] { 1, 2, 3, 4, 5 })
        {
            var line = new List<Vector3>();
            pieces[target].AppendWorldPoints(line);
            // The middle point of the piece's centre line, lifted by one unit, keeps the focus
            // well away from the seams with its neighbours.
            car.Transform.Position = line[line.Count / 2] + Vector3.UnitY;
            h.StepSeconds(0.6f);
            Assert.Equal(target, window.CurrentPiece);
        }
        // The last target was piece 5, so 4, 5 and 6 remain and the pieces behind have been
        // switched off again.
        Assert.Equal(new[] { 4, 5, 6 }, SolidPieces());
        Assert.Equal(new[] { 4, 5, 6 }, LivePieces());
    }

    [Fact]
    public void With_no_focus_given_the_window_follows_the_active_car_and_lets_go_of_one_switched_off()
    {
        using var h = Boot(5);
        var window = h.Find<CourseColliderWindow>();
        h.StepSeconds(0.6f);
        var first = window.Focus!.Object;
        Assert.Equal("Car", first.Tag);
        Assert.True(first.ActiveInHierarchy);

        first.SetActive(false);
        // The new object carries the same tag as the car, and that is enough for the window to
        // pick it up once the first is inactive.
        var other = new SceneObject("other car") { Tag = "Car" };
        h.StepSeconds(0.6f);

        Assert.Same(other.Transform, window.Focus);
    }

    [Fact]
    public void The_tutorial_level_keeps_its_one_piece_solid()
    {
        using var h = Boot(1);

        Assert.Equal(new[] { 0 }, SolidPieces());
        Assert.Equal(new[] { 0 }, LivePieces());
        Assert.Empty(h.Errors);
    }
}
