using Tumblecart.Engine.Application;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Core;

/// <summary>Fixes the frame rate at 60 and, after <see cref="DelayTime"/>, loads the next scene by build index.</summary>
public sealed class SplashScript : Component
{
    public float DelayTime = 1f;
    public int NextSceneIndex;

    protected override void OnSceneStart()
    {
        AppInfo.TargetFrameRate = 60;
        ScheduleCall(NextSceneLoad, DelayTime);
    }

    public void NextSceneLoad() => SceneManager.Load(NextSceneIndex);
}
