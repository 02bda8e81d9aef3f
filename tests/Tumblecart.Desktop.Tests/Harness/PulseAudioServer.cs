using System.Diagnostics;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// A private sound server for one test: one null sink whose monitor can be recorded, reached
/// through its own socket (clients find it by PULSE_SERVER). Runs as root, too.
/// </summary>
internal sealed class PulseAudioServer : IDisposable
{
    public const string SinkName = "tumblecart_test";

    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-pulse-").FullName;
    private readonly Process server;

    private PulseAudioServer()
    {
        var runtime = Directory.CreateDirectory(Path.Combine(dir, "runtime")).FullName;
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        Socket = Path.Combine(dir, "native");
        ServerEnvironment = new Dictionary<string, string> { ["PULSE_RUNTIME_PATH"] = runtime, ["XDG_RUNTIME_DIR"] = runtime, ["HOME"] = home };
        server = ChildProcess.Start("pulseaudio",
            ["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "--log-target=stderr",
             "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1",
             "-L", $"module-null-sink sink_name={SinkName} rate=44100 channels=1"],
            ServerEnvironment);
    }

    /// <summary>What a client needs to play into (or record from) this server.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Socket, ["PULSE_SINK"] = SinkName };

    private string Socket { get; }

    private Dictionary<string, string> ServerEnvironment { get; }

    public static bool Installed => ChildProcess.OnPath("pulseaudio") && ChildProcess.OnPath("parec") && ChildProcess.OnPath("pactl");

    /// <summary>Starts a server and waits until it answers; null, with the reason, when it cannot start.</summary>
    public static PulseAudioServer? Start(out string problem)
    {
        var s = new PulseAudioServer();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (s.server.HasExited) break;
            if (File.Exists(s.Socket) && ChildProcess.Run("pactl", ["info"], s.ClientEnvironment) == 0)
            {
                problem = "";
                return s;
            }
            Thread.Sleep(200);
        }
        problem = s.server.HasExited ? $"pulseaudio exited with code {s.server.ExitCode}" : "pulseaudio did not answer within 15 s";
        s.Dispose();
        return null;
    }

    /// <summary>Records the sink's monitor from now on: mono 16-bit samples at 44.1 kHz.</summary>
    public MonitorRecording Record() => new(ChildProcess.Start("parec",
        ["-d", SinkName + ".monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw", "--latency-msec=20"],
        ClientEnvironment, readOutput: true));

    public void Dispose()
    {
        ChildProcess.Stop(server);
        server.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
