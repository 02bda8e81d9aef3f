using Tumblecart.Engine.Objects;
using Tumblecart.Game.Audio;

namespace Tumblecart.Game.Content;

/// <summary>The scene's binding that starts a music track through the handler when the scene starts.</summary>
internal sealed class MusicCue : Component
{
    public int Track { get; init; }

    protected override void OnSceneStart() => SoundManagerHandler._Instance.PlayMusic(Track);
}
