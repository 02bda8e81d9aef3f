using System.Diagnostics;
using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Finds what the steady frames allocate (or, with <c>--loads</c>, the frames that build a scene):
/// first the exact bytes by part of the frame, then the same run in a process whose every
/// allocation the runtime reports with its call stack, summed by the first of our or the solver's
/// methods on the stack (<c>--stacks</c> prints whole stacks). Slow; a tool, not a figure.
/// </summary>
internal static class AllocationSampler
{
    public const string Argument = "--allocations";
    private const string PlayArgument = "--allocations-play";
    private const string StacksOption = "--stacks";
    private const string LoadsOption = "--loads";
    private const int StackDepth = 14;

    // GC, type names, and allocations with their stacks: with both the high and the low sampling
    // keyword on, the runtime reports every allocation instead of a sample.
    private const long RuntimeKeywords = 0x1 | 0x80000 | 0x200000 | 0x2000000;

    public static bool TryRun(string[] args, Action<string, string> report)
    {
        if (args[0] == PlayArgument)
        {
            PlaySeeds(report);
            return true;
        }
        if (args[0] != Argument) return false;
        var loads = args.Contains(LoadsOption);
        if (!loads) AllocationPhases.Run(report);
        var trace = Path.Combine(Path.GetTempPath(), $"tumblecart-allocations-{Environment.ProcessId}.nettrace");
        try
        {
            Trace(trace);
            Summarise(trace, loads, args.Contains(StacksOption), report);
        }
        finally
        {
            File.Delete(trace);
        }
        return true;
    }

    /// <summary>Plays in a process of its own that the runtime traces from its start.</summary>
    private static void Trace(string trace)
    {
        var command = Child.Self(PlayArgument).ToList();
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        // Allocation events are reported only when asked for before the runtime starts.
        info.Environment["DOTNET_EnableEventPipe"] = "1";
        info.Environment["DOTNET_EventPipeOutputPath"] = trace;
        info.Environment["DOTNET_EventPipeCircularMB"] = "2048";
        info.Environment["DOTNET_EventPipeConfig"] = $"Microsoft-Windows-DotNETRuntime:0x{RuntimeKeywords:x}:5,{FrameMarks.SourceName}:0:5";
        using var process = Process.Start(info)!;
        Console.Write(process.StandardOutput.ReadToEnd());
        process.WaitForExit();
    }

    private static void PlaySeeds(Action<string, string> report)
    {
        int steady = 0, allocating = 0;
        foreach (var seed in SteadyFrames.Seeds)
            SteadyFrames.Play(seed, (host, _) =>
            {
                for (var i = 0; i < SteadyFrames.TimedFrames; i++)
                {
                    var scene = SceneManager.ActiveScene;
                    FrameMarks.Log.Begin();
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    var isSteady = !GameplayBoot.WasLoadFrame(scene);
                    FrameMarks.Log.End(isSteady ? allocated : -1);
                    if (!isSteady) continue;
                    steady++;
                    if (allocated > 0) allocating++;
                }
            });
        report("allocating_frames", $"{allocating} of {steady} (traced)");
    }

    private static void Summarise(string trace, bool loads, bool stacks, Action<string, string> report)
    {
        var converted = TraceLog.CreateFromEventPipeDataFile(trace);
        try
        {
            Summarise(new TraceLog(converted), loads, stacks, report);
        }
        finally
        {
            File.Delete(converted);
        }
    }

    private static void Summarise(TraceLog log, bool loads, bool stacks, Action<string, string> report)
    {
        using var _ = log;
        var types = new Dictionary<ulong, string>();
        foreach (var e in log.Events)
            if (e is GCBulkTypeTraceData bulk)
                for (var i = 0; i < bulk.Count; i++) types[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
        var pending = new List<(string Stack, long Bytes)>();
        var byStack = new Tally();
        var byCulprit = new Tally();
        var inFrame = false;
        foreach (var e in log.Events)
        {
            if (e is GCSampledObjectAllocationTraceData alloc)
            {
                if (inFrame) pending.Add((types.GetValueOrDefault(alloc.TypeID, "?") + "\n" + StackOf(e), alloc.TotalSizeForTypeSample));
                continue;
            }
            if (e.ProviderName != FrameMarks.SourceName) continue;
            inFrame = e.EventName == "Begin";
            if (inFrame)
            {
                pending.Clear();
                continue;
            }
            var bytes = (long)e.PayloadByName("bytes");
            if (loads ? bytes >= 0 : bytes <= 0) continue;
            byStack.NextFrame();
            byCulprit.NextFrame();
            foreach (var (stack, size) in pending)
            {
                byStack.Add(stack, size);
                byCulprit.Add(Culprit(stack), size);
            }
        }
        foreach (var (culprit, frames, size) in byCulprit.Largest()) report($"{frames,5} frames {size,9} B", culprit);
        if (!stacks) return;
        foreach (var (stack, frames, size) in byStack.Largest()) report($"{frames} frames, {size} B", stack.Replace("\n", "\n    ") + "\n");
    }

    /// <summary>Frames and bytes by key, a frame counted once for each key it allocated under.</summary>
    private sealed class Tally
    {
        private readonly Dictionary<string, (int Frames, long Bytes, int Frame)> sums = new();
        private int frame;

        public void NextFrame() => frame++;

        public void Add(string key, long bytes)
        {
            var sum = sums.GetValueOrDefault(key);
            sums[key] = (sum.Frames + (sum.Frame == frame ? 0 : 1), sum.Bytes + bytes, frame);
        }

        public IEnumerable<(string Key, int Frames, long Bytes)> Largest() =>
            sums.OrderByDescending(p => p.Value.Frames).ThenByDescending(p => p.Value.Bytes).Select(p => (p.Key, p.Value.Frames, p.Value.Bytes));
    }

    /// <summary>The first of our or the solver's methods on an allocation's stack, with its caller.</summary>
    private static string Culprit(string stack)
    {
        var lines = stack.Split('\n');
        for (var i = 1; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("Tumblecart.") && !lines[i].StartsWith("Jitter2.")) continue;
            var caller = i + 1 < lines.Length ? lines[i + 1] : "";
            return $"{lines[0]} in {MethodName(lines[i])} <- {MethodName(caller)}";
        }
        return lines[0] + " " + (lines.Length > 1 ? lines[1] : "");
    }

    private static string MethodName(string frame) => frame[..Math.Max(frame.IndexOf('('), 0)];

    private static string StackOf(TraceEvent e)
    {
        var lines = new List<string>();
        for (var frame = e.CallStack(); frame != null && lines.Count < StackDepth; frame = frame.Caller)
        {
            var name = frame.CodeAddress.FullMethodName;
            lines.Add(string.IsNullOrEmpty(name) ? frame.CodeAddress.ModuleName + "!?" : name);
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
        public void End(long bytes) => WriteEvent(2, bytes);
    }
}
