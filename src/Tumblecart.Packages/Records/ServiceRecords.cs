using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Files;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Packages.Records;

/// <summary>
/// The files under "services/" in the data directory where the desktop services keep what
/// they receive. With no data directory set nothing is written.
/// </summary>
public static class ServiceRecords
{
    private static readonly Lock Gate = new();
    private static readonly UTF8Encoding NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly RuntimeVariable<bool> WriteFailureReported = new();

    // A key twice would otherwise throw later, on first access to the object.
    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Full path of a record file, or "" when there is no data directory.</summary>
    public static string PathOf(string fileName) =>
        AppInfo.DataDirectory.Length == 0 ? "" : Path.Combine(AppInfo.DataDirectory, "services", fileName);

    /// <summary>Appends one JSON object as a line; safe from any thread.</summary>
    public static void AppendLine(string fileName, JsonObject record)
    {
        var path = PathOf(fileName);
        if (path.Length == 0) return;
        var line = NoMark.GetBytes(record.ToJsonString() + "\n");
        lock (Gate)
        {
            try
            {
                DataFile.CreateFolder(Path.GetDirectoryName(path)!);
                using var stream = DataFile.OpenForAppend(path);
                stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportWriteFailure(fileName, e);
            }
        }
    }

    /// <summary>Writes a whole JSON document through a fresh temporary file and a rename.</summary>
    public static void WriteAll(string fileName, JsonNode document)
    {
        var path = PathOf(fileName);
        if (path.Length == 0) return;
        var bytes = NoMark.GetBytes(document.ToJsonString(Indented));
        lock (Gate)
        {
            try
            {
                DataFile.CreateFolder(Path.GetDirectoryName(path)!);
                DataFile.WriteAtomically(path, bytes);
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
        if (WriteFailureReported.Value) return;
        WriteFailureReported.Value = true;
        Log.Warn($"service record {fileName} cannot be written ({e.Message}); service records stay in memory for this run");
    }

    /// <summary>
    /// Reads a JSON object. Absent: null, silently. Unreadable, not an object, or refused by
    /// <paramref name="problemOf"/> (a value of the wrong type, in words, or null when usable):
    /// one warning, the file kept aside under a new name, and null.
    /// </summary>
    public static JsonObject? ReadObject(string fileName, Func<JsonObject, string?>? problemOf = null)
    {
        var path = PathOf(fileName);
        if (path.Length == 0) return null;
        string? problem;
        if (DataFile.TryReadText(path, out var text, out problem))
        {
            try
            {
                if (JsonNode.Parse(text, documentOptions: StrictDocument) is JsonObject obj)
                {
                    problem = problemOf?.Invoke(obj);
                    if (problem == null) return obj;
                }
                else problem = "not a JSON object";
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
        }
        if (problem != null) KeepAside(path, fileName, problem);
        return null;
    }

    /// <summary>The problem of a file whose named keys hold values of the wrong kind, or null when none does.</summary>
    public static string? Mistyped(IEnumerable<string> keys, string expected)
    {
        var wrong = keys.Select(k => $"\"{k}\"").ToList();
        return wrong.Count == 0 ? null : $"the values of {string.Join(", ", wrong)} are not {expected}";
    }

    private static void KeepAside(string path, string fileName, string problem)
    {
        var aside = DataFile.MoveAside(path, out var failure);
        Log.Warn(aside != null
            ? $"service file {fileName} is malformed ({problem}); kept it as {Path.GetFileName(aside)} and used defaults"
            : $"service file {fileName} is malformed ({problem}) and could not be moved aside ({failure}); using defaults");
    }
}
