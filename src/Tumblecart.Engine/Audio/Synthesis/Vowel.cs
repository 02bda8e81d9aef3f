namespace Tumblecart.Engine.Audio.Synthesis;

/// <summary>The two lowest resonances of a sung vowel, in hertz.</summary>
public readonly record struct Vowel(float First, float Second)
{
    public static readonly Vowel Ah = new(760f, 1250f);
    public static readonly Vowel Ee = new(320f, 2300f);
    public static readonly Vowel Oh = new(480f, 850f);
    public static readonly Vowel Oo = new(340f, 760f);
}
