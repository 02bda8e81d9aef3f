/*
 * Runs the game under the autoplay bot with a fixed seed for 4000 frames, checking object
 * ownership whenever the active scene changes and body state at intervals, then judges errors, bot
 * progress and survivor growth after the loop.
 */
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Sound;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

public class SoakTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void A_few_thousand_autoplayed_frames_stay_clean_finite_and_leak_no_objects()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, seed: 9, autoplay: true);
        var bodies = new List<RigidBody>();
        var survivorsAtLoad = new List<int>();
        Scene? seen = null;
        for (var frame = 0; frame < 4000; frame++)
        {
            h.Step();
            // Because seen starts as null, the scene active after the first step counts as a load
            // too, giving survivorsAtLoad its baseline entry.
            if (SceneManager.ActiveScene != seen)
            {
                seen = SceneManager.ActiveScene;
                // Nothing of an earlier load may linger, and the kept objects do not pile up.
                var live = SceneManager.Objects.Where(o => o.IsAlive).ToList();
                Assert.All(live, o => Assert.True(o.Scene == seen || o.Scene == SceneManager.Survivors, $"{o} is left from an earlier load"));
                survivorsAtLoad.Add(live.Count(o => o.Scene == SceneManager.Survivors));
            }
            // Frames 0, 50 and so on up to 3950 are sampled, 80 in all.
            if (frame % 50 != 0) continue;
            bodies.Clear();
            SceneManager.FindAll(bodies);
            foreach (var body in bodies)
            {
                // A NaN or infinity on any axis makes the sum non-finite (opposite infinities give
                // NaN), so one check covers all three.
                Assert.True(float.IsFinite(body.Position.X + body.Position.Y + body.Position.Z), $"{body} at {body.Position}");
                Assert.True(float.IsFinite(body.Velocity.X + body.Velocity.Y + body.Velocity.Z), $"{body} moving {body.Velocity}");
            }
        }
        Assert.Empty(h.Errors);
        Assert.True(AutoplayStats.Levels >= 2, "the bot never got past its first run");
        // Only the sound player's voice pool may grow, and only up to its cap.
        Assert.InRange(survivorsAtLoad.Max() - survivorsAtLoad.Min(), 0, SoundPlayer.MaxOneShots);
    }
}
