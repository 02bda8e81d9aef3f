/*
 * Checks the static Rng through its integer ranges, its float ranges and the replay of its draws.
 * The generator's state is shared, so each test calls Seed before it draws, which makes the
 * results repeat from run to run.
 */
using Tumblecart.Engine.Randomness;

namespace Tumblecart.Tests.Engine;

public class RandomTests
{
    /// <summary>
    /// The rows are an empty range, a reversed one, and one that can only give 0 because the upper
    /// bound is left out.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 2, 5)]
    [InlineData(0, 1, 0)]
    public void Degenerate_integer_ranges_give_the_lower_bound(int min, int max, int expected)
    {
        Rng.Seed(1);
        Assert.Equal(expected, Rng.Range(min, max));
    }

    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_float_draws_stay_inside_both_ends()
    {
        Rng.Seed(7);
        var ints = new HashSet<int>();
        for (var i = 0; i < 2000; i++) ints.Add(Rng.Range(8, 12));
        Assert.Equal(new[] { 8, 9, 10, 11 }, ints.Order());

        for (var i = 0; i < 2000; i++)
        {
            var f = Rng.Range(-50f, 50f);
            Assert.InRange(f, -50f, 50f);
        }
        Assert.Equal(2.5f, Rng.Range(2.5f, 2.5f));
    }

    [Fact]
    public void The_same_seed_or_a_noted_state_gives_the_same_draws()
    {
        Rng.Seed(42);
        var a = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);

        // State is read after the draws for b, so setting it back replays Value from mid-sequence,
        // not from the seed.
        var noted = Rng.State;
        var c = Enumerable.Range(0, 10).Select(_ => Rng.Value).ToArray();
        Rng.State = noted;
        Assert.Equal(c, Enumerable.Range(0, 10).Select(_ => Rng.Value).ToArray());
    }
}
