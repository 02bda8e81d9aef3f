namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The current course's pieces in course order. One instance lives for the whole process,
/// so a retried level is rebuilt from the same list; it is never written to disk.
/// </summary>
public sealed class LevelDataScriptable
{
    public readonly List<Indexes> _LevelData = new();

    /// <summary>The code of the course the list holds; none until a course is generated.</summary>
    public CourseCode? Code { get; set; }

    public bool HasData() => _LevelData.Count > 0;

    public void Add(Indexes _index) => _LevelData.Add(_index);

    public void ClearAllData()
    {
        _LevelData.Clear();
        Code = null;
    }

    public List<Indexes> GetList() => _LevelData;
}
