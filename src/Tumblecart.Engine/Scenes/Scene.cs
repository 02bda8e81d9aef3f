namespace Tumblecart.Engine.Scenes;

/// <summary>One loaded scene (or the holder of objects kept across loads).</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build; −1 for the holder of survivors.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}
