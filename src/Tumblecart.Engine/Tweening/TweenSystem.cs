using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Tweening;

/// <summary>Advances the tweens in the frame loop.</summary>
public sealed class TweenSystem : IFrameSystem
{
    public void Advance(float gameDelta) => Tweens.Advance(gameDelta);
}
