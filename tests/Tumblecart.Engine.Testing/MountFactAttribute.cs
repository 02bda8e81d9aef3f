namespace Tumblecart.Tests.Harness;

/// <summary>Runs where the test may mount a <see cref="ScratchMount"/>: as root, as in CI.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            Skip = "mounts a scratch file system, which needs root";
    }
}
