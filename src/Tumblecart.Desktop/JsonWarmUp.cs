using System.Text.Json;

namespace Tumblecart.Desktop;

/// <summary>
/// Reads a small JSON object on a worker as the process starts, as the settings and preferences
/// files are read: the main thread then finds the JSON reader loaded and compiled (~15 ms of its
/// first use) when it opens the session.
/// </summary>
internal static class JsonWarmUp
{
    public static void Start() => _ = Task.Run(static () =>
    {
        using var document = JsonDocument.Parse("""{ "level": 1 }""");
        foreach (var property in document.RootElement.EnumerateObject())
            if (property.Value.ValueKind == JsonValueKind.Number) property.Value.TryGetInt32(out _);
    });
}
