using Jitter2;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Where the solver's step goes in the steady frames: its own timings by stage, averaged over the
/// steps, with the pairs its tree keeps, the pairs it tests for contact, and what is awake.
/// </summary>
internal static class StepProfile
{
    public const string Argument = "--step-profile";
    private const int TestedPairsEvery = 50;

    public static void Run(Action<string, string> report)
    {
        var stages = Enum.GetNames(typeof(World).Assembly.GetType("Jitter2.World+Timings")!)[..^1];
        var sums = new double[stages.Length];
        long steps = 0, pairs = 0, contacts = 0, awake = 0, tested = 0, testedSamples = 0;
        foreach (var seed in SteadyFrames.Seeds)
            SteadyFrames.Play(seed, (host, physics) =>
            {
                var world = physics.World;
                World.WorldStep sample = _ =>
                {
                    var timings = world.DebugTimings;
                    for (var i = 0; i < sums.Length; i++) sums[i] += timings[i];
                    steps++;
                    pairs += world.DynamicTree.HashSetInfo.Count;
                    contacts += world.RawData.ActiveContacts.Length;
                    awake += world.RawData.ActiveRigidBodies.Length;
                    if (steps % TestedPairsEvery != 0) return;
                    testedSamples++;
                    world.DynamicTree.EnumerateOverlaps((_, _) => tested++, false);
                };
                world.PostStep += sample;
                host.Step(SteadyFrames.TimedFrames);
                world.PostStep -= sample;
            });
        // The post-step stage is still running when the sample is taken.
        for (var i = 0; i < stages.Length; i++) report($"step_{stages[i]}_ms", (sums[i] / steps).ToString("0.0000"));
        report("step_potential_pairs", (pairs / (double)steps).ToString("0"));
        report("step_tested_pairs", (tested / (double)testedSamples).ToString("0"));
        report("step_active_contacts", (contacts / (double)steps).ToString("0"));
        report("step_awake_bodies", (awake / (double)steps).ToString("0"));
    }
}
