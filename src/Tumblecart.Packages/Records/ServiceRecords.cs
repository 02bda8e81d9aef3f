using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Packages.Records;

/// <summary>
/// The files under "services/" in the data directory where the desktop services keep what
/// they receive. With no data directory set nothing is written.
/// </summary>
public static class ServiceRecords
{
    private static readonly Lock Gate = new();
    private static readonly UTF8Encoding NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private static bool writeFailureReported;

    static ServiceRecords() => EngineRuntime.OnReset(() =>
    {
        lock (Gate) writeFailureReported = false;
    });

    // A key twice would otherwise throw later, on first access to the object.
    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    /// <summary>Full path of a record file, or "" when there is no data directory.</summary>
    public static string PathOf(string fileName) =>
        AppInfo.DataDirectory.Length == 0 ? "" : Path.Combine(AppInfo.DataDirectory, "services", fileName);

    /// <summary>Appends one JSON object as a line; safe from any thread.</summary>
    public static void AppendLine(string fileName, JsonObject record)
    {
        var path = PathOf(fileName);
        if (path.Length == 0) return;
        var line = record.ToJsonString() + "\n";
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line, NoMark);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportWriteFailure(fileName, e);
            }
        }
    }

    /// <summary>Writes a whole JSON document through a temporary file and a rename.</summary>
    public static void WriteAll(string fileName, JsonNode document)
    {
        var path = PathOf(fileName);
        if (path.Length == 0) return;
        var temp = path + ".tmp";
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(temp, document.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), NoMark);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportWriteFailure(fileName, e);
            }
        }
    }

    /// <summary>Says once per run that records cannot be written; the services go on without them.</summary>
    private static void ReportWriteFailure(string fileName, Exception e)
    {
        if (writeFailureReported) return;
        writeFailureReported = true;
        Log.Warn($"service record {fileName} cannot be written ({e.Message}); service records stay in memory for this run");
    }

    /// <summary>
    /// Reads a JSON object. Absent: null, silently. Unreadable or not an object: one warning,
    /// the file kept aside under a new name, and null.
    /// </summary>
    public static JsonObject? ReadObject(string fileName)
    {
        var path = PathOf(fileName);
        if (path.Length == 0 || !File.Exists(path)) return null;
        string problem;
        try
        {
            if (JsonNode.Parse(StrictText.Read(path), documentOptions: StrictDocument) is JsonObject obj) return obj;
            problem = "not a JSON object";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"service file {fileName} cannot be read ({e.Message}); using defaults");
            return null;
        }
        KeepAside(path, fileName, problem);
        return null;
    }

    private static void KeepAside(string path, string fileName, string problem)
    {
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        try
        {
            File.Move(path, aside);
            Log.Warn($"service file {fileName} is malformed ({problem}); kept it as {Path.GetFileName(aside)} and used defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"service file {fileName} is malformed ({problem}) and could not be moved aside ({e.Message}); using defaults");
        }
    }
}
