using Tumblecart.Engine.Randomness;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// A person's delay between seeing something and acting on it: each new prompt draws a reaction
/// time, and the prompt counts as answered once it has shown that long in real time.
/// </summary>
public sealed class Reaction
{
    public const float Shortest = 0.6f;
    public const float Longest = 1f;

    private object? prompt;
    private float wait;
    private float seen;

    /// <summary>Whether <paramref name="shown"/> has been on screen for the reaction time, counting this frame's real seconds.</summary>
    public bool Ready(object shown, float realSeconds)
    {
        if (!ReferenceEquals(shown, prompt))
        {
            prompt = shown;
            wait = Rng.Range(Shortest, Longest);
            seen = 0f;
            return false;
        }
        seen += realSeconds;
        return seen >= wait;
    }

    /// <summary>Nothing shows: the next prompt is new, even the same one again.</summary>
    public void Clear() => prompt = null;
}
