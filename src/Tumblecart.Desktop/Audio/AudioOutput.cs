using Raylib_cs;
using Tumblecart.Desktop.Logging;
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Audio;

/// <summary>
/// Streams the mixer to the audio device. The main thread tops the stream up once a frame, so
/// the mixer never runs beside the game. With no device the game runs silent.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per device buffer (about 46 ms); the device holds two.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] buffer = new float[FramesPerBuffer];
    private AudioStream stream;
    private bool open;

    private AudioOutput()
    {
    }

    public bool IsOpen => open;

    /// <summary>Opens the device and starts the stream; without a device, one warning and a silent output.</summary>
    public static AudioOutput Open()
    {
        var output = new AudioOutput();
        // The audio libraries' complaints about missing devices go to the log file; our one warning says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        NativeErrorCapture.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(WindowedRunner.RaylibTraceLevel);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no audio device: the game runs silent");
            return output;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warn("the audio device refused a stream: the game runs silent");
            Raylib.CloseAudioDevice();
            return output;
        }
        output.stream = stream;
        output.open = true;
        output.Pump();
        Raylib.PlayAudioStream(stream);
        return output;
    }

    /// <summary>Refills every device buffer that has been played; call once a frame.</summary>
    public void Pump()
    {
        if (!open) return;
        // Two buffers at most need filling; the bound guards against a stream that never reports busy.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            AudioMixer.Mix(buffer);
            fixed (float* samples = buffer) Raylib.UpdateAudioStream(stream, samples, buffer.Length);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
