namespace Tumblecart.Engine.Audio.Synthesis;

/// <summary>Equal-tempered note frequencies.</summary>
public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A frequency moved by a number of semitones.</summary>
    public static float Shift(float frequency, float semitones) => frequency * MathF.Pow(2f, semitones / 12f);
}
