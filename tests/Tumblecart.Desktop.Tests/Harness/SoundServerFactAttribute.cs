namespace Tumblecart.Tests.Harness;

/// <summary>Runs when a sound server, Xvfb and xdotool are installed (.ci/run installs them).</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!PulseAudioServer.Installed || !ChildProcess.OnPath("Xvfb") || !ChildProcess.OnPath("xdotool"))
            Skip = "needs pulseaudio, pulseaudio-utils, xvfb and xdotool";
    }
}
