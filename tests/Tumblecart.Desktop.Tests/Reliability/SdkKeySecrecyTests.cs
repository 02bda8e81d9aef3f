/*
 * Gives the ad service a recognisable key through its settings file, plays a headless session
 * until that service has started and written a record, and then searches for the key. Both the
 * captured standard error and the files under the data directory are searched, after the session
 * is disposed. Console.Error is process-wide, so Dispose restores it.
 */
using Tumblecart.Desktop;
using Tumblecart.Packages.Ads;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Reliability;

[Collection(StandardError.Collection)]
public sealed class SdkKeySecrecyTests : IDisposable
{
    private const string Key = "k3y-0f-the-ad-service-7f2c9";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tumblecart-sdk-key-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter standardError = Console.Error;
    private readonly StringWriter captured = new();

    [Fact]
    public void The_ad_service_key_reaches_neither_the_log_nor_any_record_file()
    {
        Directory.CreateDirectory(Path.Combine(dir, "services"));
        var settings = Path.Combine(dir, "services", AdsSettings.FileName);
        File.WriteAllText(settings, $"{{ \"sdkKey\": \"{Key}\", \"fillRate\": 1 }}");
        Console.SetError(captured);

        var options = HostOptions.Parse(["--headless", "--autoplay", "--fixed-dt", "0.0166667", "--data-dir", dir], out var error);
        using (var session = GameSession.Open(options, out error))
        {
            Assert.Null(error);
            // The ad service starts on its own thread after real time; the run lasts until it has.
            SessionPatience.Run(session!, options.FixedDelta!.Value,
                () => SessionPatience.LogSoFar(dir).Contains("ads: InitSuccess", StringComparison.Ordinal) && Directory.GetFiles(dir, "*.jsonl", SearchOption.AllDirectories).Length > 0,
                "the ad service's start and a service record");
            // Plays 4000 more frames, about 67 seconds of game time at this step, so the search
            // also covers records written after the service started.
            for (var i = 0; i < 4000; i++) session!.Loop.RunFrame(options.FixedDelta.Value);
        }

        Assert.Contains("ads: InitSuccess", captured.ToString());
        Assert.DoesNotContain(Key, captured.ToString());
        // The settings file holds the key by design, so it alone is left out of the search.
        var written = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => f != settings).ToList();
        // Without a record among the files, the check below could pass with little to look at.
        Assert.Contains(written, f => f.EndsWith(".jsonl", StringComparison.Ordinal));
        Assert.All(written, f => Assert.DoesNotContain(Key, File.ReadAllText(f)));
    }

    public void Dispose()
    {
        Console.SetError(standardError);
        // A folder that cannot be deleted is left behind instead of failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
