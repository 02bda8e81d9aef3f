namespace Tumblecart.Bench.Quick;

/// <summary>Times of repeated runs of one action, in milliseconds.</summary>
internal static class Samples
{
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2.0;
    }

    /// <summary>The median wall time of <paramref name="runs"/> calls of <paramref name="action"/>.</summary>
    public static double MedianMs(int runs, Action action)
    {
        var times = new List<double>(runs);
        for (var i = 0; i < runs; i++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            action();
            times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return Median(times);
    }
}
