namespace Tumblecart.Bench.Quick;

/// <summary>Times of repeated runs of one action, in milliseconds.</summary>
internal static class Samples
{
    public static double Median(List<double> values) => Percentile(values, 50);

    /// <summary>The value <paramref name="percent"/> % of the way up the sorted values (sorts them), interpolated between neighbours.</summary>
    public static double Percentile(List<double> values, double percent)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        var at = (values.Count - 1) * percent / 100.0;
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, values.Count - 1);
        return values[low] + (values[high] - values[low]) * (at - low);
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
