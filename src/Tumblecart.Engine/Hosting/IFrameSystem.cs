namespace Tumblecart.Engine.Hosting;

/// <summary>Advances once per frame after sequences and scheduled calls (tweens, clips).</summary>
public interface IFrameSystem
{
    void Advance(float gameDelta);
}
