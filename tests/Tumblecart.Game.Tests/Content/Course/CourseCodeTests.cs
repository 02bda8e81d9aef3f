/*
 * Pins down the course code, a short text that stands for a level and a seed. The parsing tests
 * need no scene: they call CourseCode.TryParse with good, carelessly typed and damaged codes. The
 * others go through PlayCode, which requests a code before the gameplay scene opens, and then look
 * at the pieces built, the code LevelGenerator holds and the label on the panels.
 */
using System.Globalization;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Course;

public class CourseCodeTests
{
    // Codes handed out by this version: they must build these very courses in every later one.
    public static TheoryData<string, int, int, string, string> FixedCodes => new()
    {
        { "1000-000Y", 2, 0, "StartingTrack Steps GentleSlope GentleSlope EndingTrack", "9.9 -13.2 126.9" },
        { "1030-001P", 5, 1, "StartingTrack NarrowPlanks Steps GentleBumps EasyBendLeft EndingTrack", "-17.5 -13.7 132.2" },
        {
            "10AK-YZHR", 12, 654321,
            "StartingTrack BoneBreaker EasyBendLeft RampJump Washboard EasyBendRight NarrowPlanks EndingTrack", "29.1 -22.7 199.6"
        },
        {
            "116Z-ZZZN", 40, 1048575,
            "StartingTrack DropJump Steps WaterPool Washboard GentleBumps EasyBendLeft GentleSlope NarrowPlanks BankedS Washboard "
            + "EasyBendLeft NarrowPlanks Steps BankedS Steps RampJump WaterPool BankedS Washboard GentleSlope EndingTrack",
            "-422.5 -71.0 -110.3"
        },
    };

    [Theory]
    [MemberData(nameof(FixedCodes))]
    public void A_fixed_code_builds_its_course_piece_for_piece_and_shows_on_the_panels(string text, int level, int seed, string pieces, string finish)
    {
        // The reported problem doubles as the assertion message, so a failing parse explains
        // itself in the test output.
        Assert.True(CourseCode.TryParse(text, out var code, out var problem), problem);
        Assert.Equal(new CourseCode(level, seed), code);
        Assert.Equal(text, code.Text);

        using var h = PlayCode(code);
        // The container's name has two spaces after the colon, and the lookup must match it
        // exactly.
        var container = h.FindObject("Level:  " + level.ToString(CultureInfo.InvariantCulture)).Transform;
        var names = Enumerable.Range(0, container.ChildCount).Select(i => container.GetChild(i).Object.Name);
        // The ending track is the last child, so its position depends on the pieces before it: a
        // change in the size or turn of one can show here even when the names still match.
        var end = container.GetChild(container.ChildCount - 1).Position;
        Assert.Equal(pieces, string.Join(" ", names));
        Assert.Equal(finish, string.Create(CultureInfo.InvariantCulture, $"{end.X:0.0} {end.Y:0.0} {end.Z:0.0}"));

        h.PressKey(Key.Escape);
        Assert.Contains("COURSE " + text, Labels(h));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(37, 12345)]
    [InlineData(CourseCode.HighestLevel, CourseCode.SeedCount - 1)]
    public void Every_code_reads_back_and_every_single_mistyped_character_is_caught(int level, int seed)
    {
        var code = new CourseCode(level, seed);
        // The dash is dropped so that each index is a code character. With 8 characters and 31
        // other symbols for each, 248 typos are tried per code.
        var text = code.Text.Replace("-", "");
        Assert.True(CourseCode.TryParse(code.Text, out var read, out _));
        Assert.Equal(code, read);
        const string symbols = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
        for (var at = 0; at < text.Length; at++)
            foreach (var c in symbols.Where(c => c != text[at]))
            {
                var typo = text[..at] + c + text[(at + 1)..];
                Assert.False(CourseCode.TryParse(typo, out _, out var problem), typo);
                Assert.False(string.IsNullOrEmpty(problem));
            }
    }

    /// <summary>
    /// Each accepted line must read as level 5, seed 1: lower case, spaces, a missing dash and the
    /// letter O typed for zero make no difference.
    /// </summary>
    [Theory]
    [InlineData("1030-001p", true)]
    [InlineData(" 1O30 OO1P ", true)]
    [InlineData("1030001P", true)]
    [InlineData("", false)]
    public void Codes_are_read_as_people_type_them(string typed, bool reads)
    {
        Assert.Equal(reads, CourseCode.TryParse(typed, out var code, out _));
        if (reads) Assert.Equal(new CourseCode(5, 1), code);
    }

    /// <summary>
    /// Positions in the messages count code characters without the dash: in 1030-0U1P the U is the
    /// seventh character typed but is reported as number 6. The case 1300-001P swaps two
    /// neighbouring characters of a good code, which the check character has to notice.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("1030-0U1P", "'U' (character 6) is not one of the code's letters and digits")]
    [InlineData("1030-01P", "has 8 letters and digits, this one has 7")]
    [InlineData("1030-001P7", "has 8 letters and digits, this one has 9")]
    [InlineData("1030-001Q", "check character does not match")]
    [InlineData("1300-001P", "check character does not match")]
    [InlineData("2030-001P", "version this game does not know")]
    public void A_bad_code_says_what_is_wrong_with_it(string typed, string problem)
    {
        Assert.False(CourseCode.TryParse(typed, out _, out var said));
        Assert.Contains(problem, said);
    }

    [Fact]
    public void A_lost_shared_course_is_retried_with_its_code_and_the_next_level_gets_a_code_of_its_own()
    {
        var code = new CourseCode(5, 1);
        using var h = PlayCode(code);
        Assert.Equal(code, LevelGenerator.instance.CurrentCode);
        // A retry has to keep both level and seed, so the whole code is compared; after the next
        // button only the level is, since the new seed is not fixed here.
        h.Find<GameManager>().RetryBtn();
        h.StepSeconds(3f);
        Assert.Equal(code, LevelGenerator.instance.CurrentCode);
        h.Find<GameManager>().NextBtn();
        h.StepSeconds(3f);
        Assert.Equal(6, LevelGenerator.instance.CurrentCode?.Level);
    }

    [Fact]
    public void The_tutorial_has_no_code_to_show()
    {
        using var h = PlayCode(new CourseCode(5, 1));
        h.Host.Open(SceneNames.Gameplay);
        // The level is changed after the scene is opened again but before the step, and the code
        // requested by PlayCode must not carry over into the tutorial.
        h.Store.Set("Level", 1);
        h.Step();
        h.PressKey(Key.Escape);
        Assert.Null(LevelGenerator.instance.CurrentCode);
        // This holds both when no label is showing and when the ones showing are empty.
        Assert.All(Labels(h), l => Assert.Equal("", l));
    }

    private static GameHarness PlayCode(CourseCode code)
    {
        // The stored level is set to the code's own, and the code is requested before the scene
        // opens, because the course is built from it on the way in. The caller owns the harness
        // and must dispose it.
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = code.Level });
        var h = GameHarness.Bare(store, seed: 5);
        CourseContent.Request(code);
        GameContent.RegisterScenes();
        h.Host.Open(SceneNames.Gameplay);
        h.Step();
        return h;
    }

    /// <summary>
    /// Only living labels that are active in the hierarchy count, so text on a closed panel is left
    /// out.
    /// </summary>
    private static List<string> Labels(GameHarness h) =>
        SceneManager.Objects.Where(o => o.IsAlive && o.Name == "CourseCode" && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Text>()!.Value).ToList();
}
