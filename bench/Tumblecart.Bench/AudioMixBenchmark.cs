using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Audio.Synthesis;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Settings;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Bench;

/// <summary>The audio hot paths: one device buffer of a busy mix, and a pooled one-shot sound.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private readonly float[] buffer = new float[2048];
    private AudioClip shot = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Boot(new MemorySettingsStore(), 1);
        var music = new ClipComposer(2f, loop: true).Tone(0f, 2f, 220f, 0.3f, Envelope.Held(), Waveform.Triangle).ToClip("music");
        shot = new ClipComposer(0.3f).Tone(0f, 0.3f, 880f, 0.3f, Envelope.Pluck(0.1f)).ToClip("shot");
        for (var i = 0; i < 16; i++)
        {
            var source = new SceneObject($"voice {i}").AddComponent(new AudioSource { Clip = music, Loop = true, Volume = 0.5f });
            source.Play();
            source.PlayPosition = i * 0.1f;
        }
        for (var i = 0; i < SoundPlayer.MaxOneShots; i++) SoundPlayer.PlaySound(shot);
    }

    /// <summary>About 46 ms of output with 16 looping voices and a full pool of one-shots.</summary>
    [Benchmark]
    public void MixOneBuffer() => AudioMixer.Mix(buffer);

    [Benchmark]
    public void PlayPooledSound() => SoundPlayer.PlaySound(shot, 0.8f);
}
