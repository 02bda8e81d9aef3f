using System.Diagnostics;

namespace Tumblecart.Tests.Harness;

/// <summary>Samples read from a recorder's output as they come; marks tell where in the recording something happened.</summary>
internal sealed class MonitorRecording : IDisposable
{
    public const int SampleRate = 44100;

    private readonly Process recorder;
    private readonly List<short> samples = new();
    private readonly Lock gate = new();
    private readonly Task reading;

    public MonitorRecording(Process recorder)
    {
        this.recorder = recorder;
        reading = Task.Run(Read);
    }

    /// <summary>Samples recorded so far.</summary>
    public int Mark()
    {
        lock (gate) return samples.Count;
    }

    /// <summary>Loudness (root mean square, full scale 1) of each block of the span, in blocks of the given seconds.</summary>
    public float[] Loudness(int from, int to, float blockSeconds = 0.05f)
    {
        var block = (int)(SampleRate * blockSeconds);
        short[] span;
        lock (gate) span = samples.GetRange(from, Math.Min(to, samples.Count) - from).ToArray();
        var result = new float[span.Length / block];
        for (var b = 0; b < result.Length; b++)
        {
            double sum = 0;
            for (var i = b * block; i < (b + 1) * block; i++) sum += span[i] / 32768.0 * (span[i] / 32768.0);
            result[b] = (float)Math.Sqrt(sum / block);
        }
        return result;
    }

    /// <summary>Waits until the recording holds the given number of samples more than the mark.</summary>
    public void WaitFor(int mark, float seconds)
    {
        var limit = Stopwatch.StartNew();
        while (Mark() < mark + (int)(seconds * SampleRate) && limit.Elapsed < TimeSpan.FromSeconds(seconds * 4 + 5)) Thread.Sleep(20);
    }

    private void Read()
    {
        var stream = recorder.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        var odd = -1;
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            lock (gate)
            {
                var i = 0;
                if (odd >= 0)
                {
                    samples.Add((short)(odd | (buffer[0] << 8)));
                    odd = -1;
                    i = 1;
                }
                for (; i + 1 < n; i += 2) samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                if (i < n) odd = buffer[i];
            }
        }
    }

    public void Dispose()
    {
        ChildProcess.Stop(recorder);
        reading.Wait(5000);
        recorder.Dispose();
    }
}
