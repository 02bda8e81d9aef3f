/*
 * Checks how LevelGenerator turns a list of piece indexes into placed objects, and when that list
 * is kept or drawn anew. Tests boot a fixture scene, often with a list filled beforehand, then
 * read the container named after the level: its children are the starting track, the listed pieces
 * and the ending track, in order. The level number, the LostLevel flag and the list's contents
 * together decide the outcome, so most tests vary one of them. Expected sums use a budget of level
 * + 2, where a piece of group g costs g + 1.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;
using static Tumblecart.Tests.Game.Course.CourseFixture;

namespace Tumblecart.Tests.Game.Course;

public class LevelBuildTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_course_is_chained_locator_to_locator_inside_its_container_and_announced_once()
    {
        var data = new LevelDataScriptable();
        var announced = new List<int>();
        using var h = Boot(5, Groups(2, 2, 2, 2), data, configure: g => g.OnLevelCreated += announced.Add);

        var container = h.FindObject("Level:  5").Transform;
        var names = container.Children.Select(c => c.Object.Name).ToList();
        // An entry (2, 1) becomes "2.1", the name the fixture gives that piece, so this checks
        // order and choice together.
        var expected = new[] { "start" }.Concat(data.GetList().Select(i => $"{i.OuterIndex}.{i.InnerIndex}")).Append("end");
        Assert.Equal(expected, names);
        Assert.Equal(Vector3.Zero, container.Position);
        AssertNear(LevelGenerator.StartingTrackPosition, container.Children[0].Position);

        for (var i = 1; i < container.ChildCount; i++)
        {
            var locator = container.Children[i - 1].Find(LevelGenerator.LocatorName)!;
            AssertNear(locator.Position, container.Children[i].Position);
            // A quaternion and its negative are the same rotation, so the dot product may be near
            // 1 or near -1; the absolute value accepts both.
            Assert.True(MathF.Abs(Quaternion.Dot(locator.Rotation, container.Children[i].Rotation)) > 0.9999f);
        }
        Assert.Equal(new[] { 5 }, announced);
        // The last child is the ending track, so ^2 is the last piece taken from the list, and
        // that is what LastPatch must name.
        Assert.Same(container.Children[^2].Object, LevelGenerator.instance.LastPatch);
    }

    [Fact]
    public void An_empty_piece_list_puts_the_ending_track_at_the_starting_tracks_locator()
    {
        using var h = Boot(5, Groups(1));
        var generator = LevelGenerator.instance;
        // Boot has already drawn a list and built from it. Clearing it and calling BuildLevel
        // directly builds from the empty list, with no new draw in between.
        generator._LevelData.ClearAllData();
        generator.BuildLevel();

        // Boot's container has the same name and may still be alive, so the later one in scene
        // order is taken as the new build.
        var containers = SceneManager.Objects.Where(o => o.IsAlive && o.Name == "Level:  5").ToList();
        var built = containers[^1].Transform;
        Assert.Equal(new[] { "start", "end" }, built.Children.Select(c => c.Object.Name));
        AssertNear(built.Children[0].Find(LevelGenerator.LocatorName)!.Position, built.Children[1].Position);
    }

    [Fact]
    public void Level_one_places_only_the_tutorial_piece_and_leaves_the_list_and_the_event_alone()
    {
        var data = new LevelDataScriptable();
        // This entry is put in beforehand so that both a cleared list and an added draw would show
        // in the comparison below.
        data.Add(new Indexes(1, 0));
        var announced = 0;
        using var h = Boot(1, Groups(1, 1), data, configure: g => g.OnLevelCreated += _ => announced++);

        var tutorial = h.FindObject("tutorial");
        AssertNear(LevelGenerator.TutorialPosition, tutorial.Transform.Position);
        Assert.Null(tutorial.Transform.Parent);
        Assert.Equal(Quaternion.Identity, tutorial.Transform.Rotation);
        Assert.DoesNotContain(SceneManager.Objects, o => o.IsAlive && o.Name.StartsWith("Level:", StringComparison.Ordinal));
        Assert.Equal(new[] { (1, 0) }, Pieces(data));
        Assert.Equal(0, announced);
    }

    [Fact]
    public void A_retry_rebuilds_the_same_pieces_and_the_next_level_draws_a_new_list()
    {
        var data = new LevelDataScriptable();
        var announced = new List<int>();
        using var h = Boot(6, Groups(3, 3, 3), data, configure: g => g.OnLevelCreated += announced.Add);
        var first = Pieces(data);
        // Joins names with X and Z to two decimals, so a retry must repeat the placement as well
        // as the choice of pieces. Height is not compared.
        string Layout(string container) => string.Join(" ", h.FindObject(container).Transform.Children
            .Select(c => $"{c.Object.Name}@{c.Position.X:0.00},{c.Position.Z:0.00}"));
        var firstLayout = Layout("Level:  6");

        for (var attempt = 0; attempt < 3; attempt++)
        {
            GameManager.instance.RetryBtn();
            h.Step();
            Assert.Equal(first, Pieces(data));
            Assert.Equal(firstLayout, Layout("Level:  6"));
        }

        GameManager.instance.NextBtn();
        h.Step();
        // Level 7 has a budget of 7 + 2 = 9, and the costs of the new list must add up to it.
        Assert.Equal(9, CourseFixture.Groups(data).Sum(g => g + 1));
        // One call comes from the boot, three from the retries and one from the next level.
        Assert.Equal(new[] { 6, 6, 6, 6, 7 }, announced);
    }

    [Theory]
    [InlineData(0)]   // a fresh level
    [InlineData(1)]   // the flag is left set but the process starts with an empty list
    public void A_fresh_list_is_drawn_unless_a_lost_level_left_one(int lost)
    {
        var data = new LevelDataScriptable();
        using var h = Boot(4, Groups(2, 2), data, lost: lost);

        // Level 4 has a budget of 6. With the flag set and the list empty there is nothing to
        // keep, so a full list must be drawn in that case too.
        Assert.Equal(6, CourseFixture.Groups(data).Sum(g => g + 1));
    }

    [Fact]
    public void A_kept_list_from_an_earlier_level_is_replaced_when_the_flag_is_clear()
    {
        var data = new LevelDataScriptable();
        // This entry costs 2. Had it been kept alone the sum would be 2, and had the draw been
        // added to it the sum would be 8, so 6 shows that it was replaced.
        data.Add(new Indexes(1, 1));
        using var h = Boot(4, Groups(2, 2), data, lost: 0);

        Assert.Equal(6, CourseFixture.Groups(data).Sum(g => g + 1));
    }

    [Fact]
    public void Quitting_clears_the_lost_level_flag()
    {
        using var h = Boot(4, Groups(1), lost: 1);
        h.Host.Quit();

        Assert.Equal(0, h.Setting("LostLevel", -1));
    }

    [Fact]
    public void Broken_content_is_skipped_with_warnings_and_never_throws()
    {
        var data = new LevelDataScriptable();
        data.Add(new Indexes(0, 0));
        data.Add(new Indexes(7, 0));   // a stale entry naming no piece
        data.Add(new Indexes(0, 0));
        var groups = new List<LevelGenerator.Patch> { new(new List<Template> { Piece("bare", withLocator: false) }) };
        // The flag must be set here: with it clear the list would be drawn anew and the stale
        // entry would never reach the build.
        using var h = Boot(4, groups, data, lost: 1);

        var children = h.FindObject("Level:  4").Transform.Children;
        Assert.Equal(new[] { "start", "bare", "bare", "end" }, children.Select(c => c.Object.Name));
        // A piece with no locator hands its own root placement on.
        Assert.Equal(children[1].Position, children[2].Position);
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("no piece (7, 0)"));
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("'bare' has no 'locator'"));
        Assert.Empty(h.Errors);
    }
}
