using Tumblecart.Game.Gameplay;
using static Tumblecart.Tests.Game.Course.CourseFixture;

namespace Tumblecart.Tests.Game.Course;

public class GenerationTests
{
    public static TheoryData<int, int[], int, int, int> Budgets => new()
    {
        // level, variants per group, divider, first group, highest later group
        { 5, new[] { 2, 2, 2, 2 }, 3, 2, 1 },   // S = 7: first from group 2, later from 0 and 1 only
        { 2, new[] { 2, 2, 2, 2 }, 3, 1, 0 },   // S = 4: then R = 2 and bound = 1
        { 10, new[] { 2, 2, 2, 2 }, 3, 3, 2 },  // S = 12: the top group only as the first piece
        { 50, new[] { 2, 3, 2, 2, 3 }, 3, 4, 3 },
        { 4, new[] { 3 }, 3, 0, 0 },            // a single group: S pieces, all from group 0
        { 7, new[] { 2, 2, 2, 2 }, 4, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Costs_spend_the_budget_exactly_and_groups_stay_within_their_bounds(
        int level, int[] variants, int divider, int first, int highestLater)
    {
        for (var seed = 1; seed <= 25; seed++)
        {
            var data = new LevelDataScriptable();
            using var h = Boot(level, Groups(variants), data, divider: divider, seed: seed);
            var groups = CourseFixture.Groups(data);

            Assert.Equal(first, groups[0]);
            Assert.All(groups.Skip(1), g => Assert.InRange(g, 0, highestLater));
            Assert.Equal(level + 2, groups.Sum(g => g + 1));
            Assert.Equal(0, LevelGenerator.instance._RemainingDifficultyLevel);
            Assert.All(data.GetList(), i => Assert.InRange(i.InnerIndex, 0, variants[i.OuterIndex] - 1));
        }
    }

    [Fact]
    public void A_single_group_fills_the_course_with_as_many_pieces_as_the_budget()
    {
        var data = new LevelDataScriptable();
        using var h = Boot(6, Groups(2), data);

        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, CourseFixture.Groups(data));
    }

    [Fact]
    public void A_divider_of_one_lets_the_first_piece_overdraw_the_budget()
    {
        var data = new LevelDataScriptable();
        using var h = Boot(2, Groups(1, 1, 1, 1, 1, 1), data, divider: 1);

        // S = 4, first group Clamp(4, 0, 5) = 4 costs 5.
        Assert.Equal(new[] { (4, 0) }, Pieces(data));
        Assert.Equal(-1, LevelGenerator.instance._RemainingDifficultyLevel);
    }

    [Fact]
    public void A_repeated_piece_is_drawn_again_and_the_third_draw_is_kept_after_the_log_line()
    {
        // Level 2: (1, v), then group 0 twice; group 0 has one variant, so the last piece repeats.
        var data = new LevelDataScriptable();
        using var h = Boot(2, Groups(1, 2), data);

        Assert.Equal(new[] { 1, 0, 0 }, CourseFixture.Groups(data));
        Assert.Single(h.LogLines, l => l == "INFO dATA is repeating");
    }

    [Fact]
    public void A_repeat_is_only_a_match_with_the_piece_just_before()
    {
        // With two variants per group a piece may come back after a different one, never straight after itself
        // unless the log line says so.
        for (var seed = 1; seed <= 25; seed++)
        {
            var data = new LevelDataScriptable();
            using var h = Boot(12, Groups(2, 2), data, seed: seed);
            var pieces = Pieces(data);
            var repeats = pieces.Zip(pieces.Skip(1)).Count(p => p.First == p.Second);
            Assert.True(repeats <= h.LogLines.Count(l => l == "INFO dATA is repeating"));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_divider_below_one_is_taken_as_one_with_a_warning(int divider)
    {
        var data = new LevelDataScriptable();
        using var h = Boot(3, Groups(1, 1, 1, 1, 1, 1), data, divider: divider);

        Assert.Equal(5, CourseFixture.Groups(data)[0]); // S = 5 over a divider of 1
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("divider"));
    }

    [Fact]
    public void No_groups_gives_a_course_of_just_its_two_tracks_with_a_warning()
    {
        var data = new LevelDataScriptable();
        using var h = Boot(5, new List<LevelGenerator.Patch>(), data);

        Assert.False(data.HasData());
        Assert.Equal(new[] { "start", "end" }, h.FindObject("Level:  5").Transform.Children.Select(c => c.Object.Name));
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("no groups"));
        Assert.Empty(h.Errors);
    }
}
