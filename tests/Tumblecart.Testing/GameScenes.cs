using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;

namespace Tumblecart.Tests.Harness;

public static class GameScenes
{
    extension(GameHarness)
    {
        /// <summary>A fresh engine with the game's scenes, the named one opened and its first frame run.</summary>
        public static GameHarness Boot(string scene, MemorySettingsStore? store = null, int seed = 1, float fixedDelta = 1f / 60f)
        {
            var h = GameHarness.Bare(store, seed, fixedDelta);
            GameContent.RegisterScenes();
            h.Host.Open(scene);
            h.Step();
            return h;
        }
    }
}
