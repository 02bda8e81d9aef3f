namespace Tumblecart.Engine.Audio.Synthesis;

/// <summary>Oscillator shapes; square and saw are built from a few harmonics, so they stay soft.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
