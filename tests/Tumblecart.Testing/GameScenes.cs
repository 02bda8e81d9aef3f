using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Tests.Harness;

public static class GameScenes
{
    extension(GameHarness)
    {
        /// <summary>
        /// A fresh engine with the game's scenes, the named one opened and its first frame run; with
        /// <paramref name="autoplay"/> the bot plays (as a person does, with <paramref name="human"/>).
        /// </summary>
        public static GameHarness Boot(string scene, MemorySettingsStore? store = null, int seed = 1, float fixedDelta = 1f / 60f,
            bool autoplay = false, bool human = false)
        {
            var h = GameHarness.Bare(store, seed, fixedDelta);
            AutoplayBot.IsOn = autoplay;
            AutoplayBot.Human = human;
            GameContent.RegisterScenes();
            h.Host.Open(scene);
            h.Step();
            return h;
        }
    }
}
