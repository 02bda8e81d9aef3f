/*
 * Checks how command-line arguments become HostOptions, and which data directories are accepted.
 * HostOptions.Parse reports trouble through its out error, which is null on success, so the tests
 * look at error before they trust the parsed values. DataDirectory.Prepare returns its complaint
 * directly, again with null for success, and is tried on real paths in a scratch directory. The
 * usage text is also compared with the README, so a new option has to be added to both.
 */
using System.Text.RegularExpressions;
using Tumblecart.Desktop;

namespace Tumblecart.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = HostOptions.Parse(
            ["--headless", "--frames", "120", "--fixed-dt", "0.0166667", "--data-dir", "D", "--screenshot", "s.png",
             "--seed", "-3", "--level", "5", "--scene", "Gallery", "--shadows", "off", "--window-size", "1920x1080",
             "--msaa", "off", "--render-scale", "0.5", "--uncapped", "--verbose", "--hash-every", "30", "--course", "1030-001P", "--replay", "r.tcreplay"], out var error);
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(0.0166667f, o.FixedDelta);
        Assert.Equal("D", o.DataDirectory);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal(-3, o.Seed);
        Assert.Equal(5, o.Level);
        Assert.Equal("Gallery", o.Scene);
        Assert.False(o.Shadows);
        Assert.Equal((1920, 1080), o.WindowSize);
        Assert.False(o.Msaa);
        Assert.Equal(0.5f, o.RenderScale);
        Assert.True(o.Uncapped);
        Assert.True(o.Verbose);
        Assert.Equal(30, o.HashEvery);
        Assert.Equal(new Tumblecart.Game.Gameplay.CourseCode(5, 1), o.Course);
        Assert.Equal("r.tcreplay", o.ReplayPath);
        var defaults = HostOptions.Parse([], out _);
        // Null rather than false: an option that was left out stays distinct from an explicit
        // "off", which the first half of the test reads as false.
        Assert.Null(defaults.Shadows);
        Assert.Null(defaults.Msaa);
        Assert.Null(defaults.RenderScale);
        Assert.False(defaults.Uncapped);
        Assert.False(defaults.Verbose);
    }

    [Fact]
    public void The_readme_lists_every_option_the_help_prints()
    {
        // Climbs from the directory of the test binaries to the first parent that holds the
        // solution file. Parent is null above the file system's root, which ends the loop and
        // fails the assertion.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tumblecart.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md"));
        // Takes an option only where it begins an indented line of the usage text, so one
        // mentioned inside a description is not counted. Multiline lets ^ match at each line, and
        // the group drops the indentation.
        var options = Regex.Matches(HostOptions.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
        // Assert.All passes on an empty list, so without this a pattern that no longer matched
        // would go unnoticed.
        Assert.Contains("--uncapped", options);
        // Each on a line of its own in the README's list of options.
        Assert.All(options, o => Assert.Matches(new Regex("^" + o + " ", RegexOptions.Multiline), readme));
    }

    /// <summary>
    /// The word "human" is optional, so the parser must look at the next argument without
    /// swallowing it when it is another option: in "--autoplay --level 2" the level still has to
    /// parse, or error would not be null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, false)]
    [InlineData(new[] { "--autoplay", "human" }, true, true)]
    [InlineData(new[] { "--autoplay", "--level", "2" }, true, false)]
    [InlineData(new[] { "--seed", "4", "--autoplay", "human", "--headless" }, true, true)]
    [InlineData(new string[0], false, false)]
    public void Autoplay_takes_an_optional_human(string[] args, bool autoplay, bool human)
    {
        var o = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(autoplay, o.Autoplay);
        Assert.Equal(human, o.AutoplayHuman);
    }

    /// <summary>
    /// Covers a missing value, text that is no number, values out of range at either end, and an
    /// unknown option. NaN has rows of its own because every ordered comparison with it is false,
    /// so a test such as "value &lt; min" does not catch it.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "5")]
    [InlineData("--fixed-dt", "1e-9")]
    [InlineData("--window-size", "20000x20000")]
    [InlineData("--window-size", "1280x99999")]
    [InlineData("--screenshot", "shot\n.png")]
    [InlineData("--level", "0")]
    [InlineData("--shadows", "maybe")]
    [InlineData("--msaa", "4")]
    [InlineData("--window-size", "1920")]
    [InlineData("--window-size", "0x720")]
    [InlineData("--window-size", "wide x tall")]
    [InlineData("--hash-every", "0")]
    [InlineData("--course", "1030-001Q")]
    [InlineData("--render-scale", "0.1")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--render-scale", "half")]
    [InlineData("--fly")]
    public void A_bad_option_is_reported(params string[] args)
    {
        HostOptions.Parse(args, out var error);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_data_directory_that_is_a_file_a_link_loop_or_holds_control_characters_is_refused()
    {
        var scratch = Directory.CreateTempSubdirectory("tumblecart-dirs-").FullName;
        try
        {
            var file = Path.Combine(scratch, "file");
            File.WriteAllText(file, "");
            Assert.Contains("is a file", DataDirectory.Prepare(file, out _, out _));

            var loop = Path.Combine(scratch, "loop");
            // The link points at itself, so resolving a path below it never arrives at a
            // directory.
            File.CreateSymbolicLink(loop, loop);
            Assert.Contains("cannot be used", DataDirectory.Prepare(Path.Combine(loop, "data"), out _, out _));

            Assert.Contains("control characters", DataDirectory.Prepare(Path.Combine(scratch, "bad\nname"), out _, out _));
            // Spaces and letters outside ASCII are allowed; the first out value is then the
            // directory, already created.
            Assert.Null(DataDirectory.Prepare(Path.Combine(scratch, "ünïcødé data"), out var fine, out _));
            Assert.True(Directory.Exists(fine));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
