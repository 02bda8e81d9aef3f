using System.Text.Json;
using Tumblecart.Engine.Files;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Engine.Settings;

/// <summary>
/// Settings in one JSON file (an object of keys to integers). Every write goes to a fresh
/// temporary file that is flushed to disk and renamed over the real one, so the file is always
/// whole. A file that is there but cannot be used is never overwritten: it is kept aside and
/// the store starts from defaults, or, when it cannot be moved, the store keeps its values in
/// memory and saves nothing. A store that cannot write says so once and keeps its values in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string path;
    private bool writeFailureReported;
    private bool savingRefused;

    public FileSettingsStore(string path)
    {
        this.path = path;
        Load();
    }

    public string FilePath => path;

    public bool TryGet(string key, out int value) => values.TryGetValue(key, out value);

    public bool Has(string key) => values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);

    public void Set(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    private void Load()
    {
        string? problem;
        if (DataFile.TryReadText(path, out var text, out problem))
        {
            if (TryParse(text, values, out var parseProblem)) return;
            problem = parseProblem;
        }
        if (problem == null) return;
        values.Clear();
        var aside = DataFile.MoveAside(path, out var failure);
        if (aside != null)
        {
            Log.Warn($"settings file {path} is unreadable ({problem}); kept it as {Path.GetFileName(aside)} and started from defaults");
            return;
        }
        savingRefused = true;
        Log.Warn($"settings file {path} is unreadable ({problem}) and could not be moved aside ({failure}); playing from defaults in memory, nothing is saved this run");
    }

    /// <summary>Parses a JSON object of integer values; anything else is a problem.</summary>
    internal static bool TryParse(string text, Dictionary<string, int> into, out string problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    problem = $"the value of \"{p.Name}\" is not a 32-bit integer";
                    into.Clear();
                    return false;
                }
                into[p.Name] = v;
            }
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            into.Clear();
            return false;
        }
    }

    private void Save()
    {
        if (savingRefused) return;
        try
        {
            DataFile.WriteAtomically(path, Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureReported) return;
            writeFailureReported = true;
            Log.Warn($"settings cannot be saved to {path} ({e.Message}); progress is kept in memory for this run");
        }
    }

    internal static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) json.WriteNumber(k, v);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
