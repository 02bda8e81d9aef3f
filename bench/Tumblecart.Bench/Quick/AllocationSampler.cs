using System.Diagnostics;
using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Finds what steady frames allocate: the steady-frame run with the runtime reporting each
/// allocation with its call stack, then the stacks of allocations in steady frames, grouped and
/// counted by the frames they fell in. Slow (every allocation is reported); a tool, not a figure.
/// </summary>
internal static class AllocationSampler
{
    public const string Argument = "--allocations";
    private static readonly int[] Seeds = [10, 11, 12, 13, 14, 15, 16, 17];
    private const int WarmFrames = 120;
    private const int TimedFrames = 600;
    private const int StackDepth = 14;

    // GC, type names, and allocations with their stacks: with both the high and the low sampling
    // keyword on, the runtime reports every allocation instead of a sample.
    private const long RuntimeKeywords = 0x1 | 0x80000 | 0x200000 | 0x2000000;

    private const string PlayArgument = "--allocations-play";

    /// <summary>Plays in a process of its own that the runtime traces from its start, then reads the trace.</summary>
    public static bool TryRun(string[] args, Action<string, string> report)
    {
        if (args[0] == PlayArgument)
        {
            PlaySeeds(report);
            return true;
        }
        if (args[0] == AllocationPhases.Argument)
        {
            AllocationPhases.Run(report);
            return true;
        }
        if (args[0] != Argument) return false;
        AllocationPhases.Run(report);
        var trace = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "tumblecart-allocations.nettrace");
        var command = Child.Self(PlayArgument).ToList();
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        // Allocation events are reported only when asked for before the runtime starts.
        info.Environment["DOTNET_EnableEventPipe"] = "1";
        info.Environment["DOTNET_EventPipeOutputPath"] = trace;
        info.Environment["DOTNET_EventPipeCircularMB"] = "2048";
        info.Environment["DOTNET_EventPipeConfig"] = $"Microsoft-Windows-DotNETRuntime:0x{RuntimeKeywords:x}:5,{FrameMarks.SourceName}:0:5";
        using (var process = Process.Start(info)!)
        {
            Console.Write(process.StandardOutput.ReadToEnd());
            process.WaitForExit();
        }
        Summarise(trace, report);
        return true;
    }

    private static void PlaySeeds(Action<string, string> report)
    {
        int steady = 0, allocating = 0;
        foreach (var seed in Seeds)
        {
            var host = GameplayBoot.IntoTheRun(seed);
            try
            {
                host.Step(WarmFrames);
                for (var i = 0; i < TimedFrames; i++)
                {
                    var scene = SceneManager.ActiveScene;
                    FrameMarks.Log.Begin();
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    var isSteady = ReferenceEquals(scene, SceneManager.ActiveScene);
                    FrameMarks.Log.End(seed * 10000 + i, isSteady ? allocated : -1);
                    if (!isSteady) continue;
                    steady++;
                    if (allocated > 0) allocating++;
                }
            }
            finally
            {
                AutoplayBot.IsOn = false;
            }
        }
        report("allocating_frames", $"{allocating} of {steady}");
    }

    private static void Summarise(string trace, Action<string, string> report)
    {
        var etlx = TraceLog.CreateFromEventPipeDataFile(trace);
        using var log = new TraceLog(etlx);
        var types = new Dictionary<ulong, string>();
        foreach (var e in log.Events)
            if (e is GCBulkTypeTraceData bulk)
                for (var i = 0; i < bulk.Count; i++) types[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
        var pending = new List<(string Type, long Bytes, string Stack)>();
        var byStack = new Dictionary<string, (int Frames, long Bytes, int Count)>();
        var seen = new HashSet<string>();
        var inFrame = false;
        var frames = new List<string>();
        foreach (var e in log.Events)
        {
            switch (e)
            {
                case GCSampledObjectAllocationTraceData alloc when inFrame:
                    pending.Add((types.GetValueOrDefault(alloc.TypeID, "?"), alloc.TotalSizeForTypeSample, StackOf(e)));
                    break;
                default:
                    if (e.ProviderName != FrameMarks.SourceName) break;
                    if (e.EventName == "Begin")
                    {
                        inFrame = true;
                        pending.Clear();
                        break;
                    }
                    inFrame = false;
                    if ((long)e.PayloadByName("bytes") <= 0) break;
                    seen.Clear();
                    frames.Add((long)e.PayloadByName("bytes") + " " + string.Join(" | ", pending.Select(p => Culprit(p.Type + "\n" + p.Stack)).Distinct()));
                    foreach (var (type, bytes, stack) in pending)
                    {
                        var key = type + "\n" + stack;
                        var entry = byStack.GetValueOrDefault(key);
                        byStack[key] = (entry.Frames + (seen.Add(key) ? 1 : 0), entry.Bytes + bytes, entry.Count + 1);
                    }
                    break;
            }
        }
        var byCulprit = new Dictionary<string, (int Frames, long Bytes)>();
        foreach (var (key, entry) in byStack)
        {
            var culprit = Culprit(key);
            var sum = byCulprit.GetValueOrDefault(culprit);
            byCulprit[culprit] = (sum.Frames + entry.Frames, sum.Bytes + entry.Bytes);
        }
        foreach (var (culprit, entry) in byCulprit.OrderByDescending(p => p.Value.Frames))
            report($"{entry.Frames,5} frames {entry.Bytes,9} B", culprit);
        if (Environment.GetEnvironmentVariable("ALLOC_FRAMES") is { } path) File.WriteAllLines(path, frames);
        if (Environment.GetEnvironmentVariable("ALLOC_STACKS") == null) return;
        foreach (var (key, entry) in byStack.OrderByDescending(p => p.Value.Frames))
            report($"{entry.Frames} frames, {entry.Count} objects, {entry.Bytes} B", key.Replace("\n", "\n    ") + "\n");
    }

    /// <summary>The first of our or the solver's methods on an allocation's stack, with its caller.</summary>
    private static string Culprit(string key)
    {
        var lines = key.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("Tumblecart.") && !lines[i].StartsWith("Jitter2.")) continue;
            var name = lines[i][..Math.Max(lines[i].IndexOf('('), 0)];
            var caller = i + 1 < lines.Length ? lines[i + 1] : "";
            return $"{lines[0]} in {name} <- {caller[..Math.Max(caller.IndexOf('('), 0)]}";
        }
        return lines[0] + " " + (lines.Length > 1 ? lines[1] : "");
    }

    private static string StackOf(TraceEvent e)
    {
        var lines = new List<string>();
        for (var frame = e.CallStack(); frame != null && lines.Count < StackDepth; frame = frame.Caller)
        {
            var name = frame.CodeAddress.FullMethodName;
            if (string.IsNullOrEmpty(name)) name = frame.CodeAddress.ModuleName + "!?";
            lines.Add(name);
        }
        return string.Join("\n", lines);
    }

    [EventSource(Name = SourceName)]
    private sealed class FrameMarks : EventSource
    {
        public const string SourceName = "Tumblecart-Frames";
        public static readonly FrameMarks Log = new();

        [Event(1)]
        public void Begin() => WriteEvent(1);

        /// <summary>Bytes the frame allocated; -1 for a frame that built a scene.</summary>
        [Event(2)]
        public void End(int frame, long bytes) => WriteEvent(2, frame, bytes);
    }
}
