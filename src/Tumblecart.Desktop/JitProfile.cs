using System.Runtime;
using Tumblecart.Engine.Files;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop;

/// <summary>
/// Keeps a list of the methods the runtime compiled during a run in the data folder; the next
/// start has them compiled on background threads while the main thread opens the window and
/// shows the first screens, so it waits for the compiler less. A list from another build of the
/// game, or a damaged one, is passed over by the runtime and written anew.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // Made here, for its user only like every file of the folder; the runtime writes into it.
            DataFile.RefuseForeign(path);
            new FileStream(path, DataFile.OwnerOnlyOptions(FileMode.OpenOrCreate, FileAccess.Write)).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"no compile profile this run: {e.Message}");
            return;
        }
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
