using Tumblecart.Engine.Application;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// A fresh data directory for one test, set as the application's (in the engine runtime current
/// now) and removed afterwards.
/// </summary>
public sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Path = Directory.CreateTempSubdirectory("tumblecart-services-").FullName;
        Apply();
    }

    /// <summary>Sets the directory as the application's in the engine runtime current now (one booted after this was made).</summary>
    public void Apply() => AppInfo.DataDirectory = Path;

    public string Path { get; }

    public string Service(string fileName) => System.IO.Path.Combine(Path, "services", fileName);

    public void Write(string fileName, string text)
    {
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "services"));
        File.WriteAllText(Service(fileName), text);
    }

    public string[] Lines(string fileName) => File.Exists(Service(fileName)) ? File.ReadAllLines(Service(fileName)) : [];

    public void Dispose()
    {
        AppInfo.DataDirectory = "";
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
