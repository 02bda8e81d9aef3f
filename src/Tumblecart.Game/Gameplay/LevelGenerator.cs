using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Chains the course at scene start: the starting track, pieces drawn against a difficulty
/// budget of level + 2, and the ending track. Level 1 places the tutorial piece instead. The
/// pieces are drawn from a course seed of their own, so that the level and the seed (the
/// course's code) rebuild the same course.
/// </summary>
public sealed class LevelGenerator : Component
{
    public delegate void LevelCreated(int Level);
    public delegate void TutorialLevel();

    /// <summary>One group of interchangeable pieces.</summary>
    [Serializable]
    public struct Patch
    {
        public List<Template> Patches;

        public Patch(List<Template> patches) => Patches = patches;
    }

    /// <summary>The child of every piece where the next piece's root goes.</summary>
    public const string LocatorName = "locator";

    public static readonly Vector3 StartingTrackPosition = new(-1.3f, 0f, 0f);
    public static readonly Vector3 TutorialPosition = new(-3.2f, 0f, 12.52f);

    /// <summary>The most recently created generator; never cleared.</summary>
    private static readonly RuntimeVariable<LevelGenerator> Registered = new();

    public static LevelGenerator instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    public Template? StartingTrack;
    public Template? EndingTrack;
    public LevelDataScriptable _LevelData = new();
    public int _StartingDifficultyLevel;
    public int _RemainingDifficultyLevel;
    public int Divider = 3;
    public event LevelCreated? OnLevelCreated;
#pragma warning disable CS0067 // declared for listeners; the generator never raises it
    public event TutorialLevel? OnTutotialLevelCreated;
#pragma warning restore CS0067
    public List<Patch> _tracks = new();
    public SceneObject? LastPatch;
    public bool IsFirstPatched = true;
    public Indexes? LastIndex;
    public Template? _TutorialTemplate;
    public int LevelNumber;

    /// <summary>A course to build instead of a fresh one, when its level is this generator's (a shared code).</summary>
    public CourseCode? RequestedCourse;

    /// <summary>The code of the course built; none for the tutorial or before the build.</summary>
    public CourseCode? CurrentCode { get; private set; }

    private GameManager? hub;
    private SplitMix64 course = new(0);

    protected override void OnCreated()
    {
        instance = this;
        LevelNumber = GameData.instance.GetLevelNumber();
        _StartingDifficultyLevel = StoredBounds.AtMost(StoredBounds.Sum(LevelNumber, 2), StoredBounds.MaxDifficultyBudget, $"the course difficulty of level {LevelNumber}");
    }

    protected override void OnEnabled()
    {
        hub = GameManager.instance;
        if (!hub.IsLive())
        {
            Log.Warn("the level generator found no game manager; no course will be built");
            hub = null;
            return;
        }
        hub.GameLevelGenerate += InstantiateLevel;
    }

    protected override void OnDisabled()
    {
        if (hub != null) hub.GameLevelGenerate -= InstantiateLevel;
        hub = null;
    }

    protected override void OnApplicationQuitting() => GameData.instance.SetLostLevel(0);

    public void InstantiateLevel()
    {
        if (LevelNumber == 1)
        {
            if (_TutorialTemplate == null) Log.Warn("the level generator has no tutorial piece");
            else _TutorialTemplate.Instantiate(TutorialPosition, Quaternion.Identity);
            return;
        }

        _RemainingDifficultyLevel = _StartingDifficultyLevel;
        var requested = RequestedCourse is { } r && r.Level == LevelNumber ? r : (CourseCode?)null;
        if (requested != null || !(GameData.instance.HasLostLastLevel() && _LevelData.HasData()))
        {
            _LevelData.ClearAllData();
            var code = requested ?? new CourseCode(LevelNumber, Rng.Range(0, CourseCode.SeedCount));
            course = new SplitMix64((ulong)code.Seed);
            PopulateLevelDataScriptable();
            if (CourseCode.Fits(LevelNumber)) _LevelData.Code = code;
        }
        CurrentCode = _LevelData.Code;
        if (CurrentCode is { } shown) Log.Info($"course {shown} (level {LevelNumber})");
        BuildLevel();
        OnLevelCreated?.Invoke(LevelNumber);
    }

    public void PopulateLevelDataScriptable()
    {
        if (!ContentIsUsable()) return;
        while (_RemainingDifficultyLevel > 0)
        {
            var draw = GetPatchIndex();
            if (LastIndex != null && SamePiece(draw, LastIndex))
            {
                draw = GetPatchIndex();
                if (SamePiece(draw, LastIndex))
                {
                    Log.Info("dATA is repeating");
                    draw = GetPatchIndex();
                }
            }
            _RemainingDifficultyLevel -= draw.OuterIndex + 1;
            LastIndex = draw;
            _LevelData.Add(draw);
        }
    }

    public Indexes GetPatchIndex()
    {
        var top = _tracks.Count - 1;
        int group;
        if (IsFirstPatched)
        {
            IsFirstPatched = false;
            group = Clamp(_RemainingDifficultyLevel / Divider, 0, top);
        }
        else
        {
            var cap = Clamp(_StartingDifficultyLevel / Divider, 0, top);
            group = course.Range(0, Clamp(_RemainingDifficultyLevel, 0, cap));
        }
        var count = _tracks[group].Patches?.Count ?? 0;
        var variant = count >= 2 ? course.Range(0, count) : 0;
        return new Indexes(group, variant);
    }

    /// <summary>The template a draw names, or null when the content holds no such piece.</summary>
    public Template? GetPatchThroughIndex(Indexes _index)
    {
        if (_index.OuterIndex < 0 || _index.OuterIndex >= _tracks.Count) return null;
        var group = _tracks[_index.OuterIndex].Patches;
        if (group == null || _index.InnerIndex < 0 || _index.InnerIndex >= group.Count) return null;
        return group[_index.InnerIndex];
    }

    public void BuildLevel()
    {
        var container = new SceneObject("Level:  " + LevelNumber.ToString(CultureInfo.InvariantCulture)).Transform;
        if (StartingTrack == null) Log.Warn("the level generator has no starting track");
        else LastPatch = StartingTrack.Instantiate(StartingTrackPosition, Quaternion.Identity, container);

        foreach (var entry in _LevelData.GetList())
        {
            var template = GetPatchThroughIndex(entry);
            if (template == null)
            {
                Log.Warn($"the course has no piece {entry}; it is left out");
                continue;
            }
            LastPatch = Attach(template, container);
        }

        if (EndingTrack == null) Log.Warn("the level generator has no ending track");
        else Attach(EndingTrack, container);
    }

    /// <summary>Builds a copy of a piece at the locator of the piece placed last.</summary>
    private SceneObject Attach(Template template, Transform container)
    {
        var at = NextAnchor();
        return template.Instantiate(at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity, container);
    }

    private Transform? NextAnchor()
    {
        if (LastPatch == null) return null;
        var locator = LastPatch.Transform.Find(LocatorName);
        if (locator != null) return locator;
        Log.Warn($"course piece '{LastPatch.Name}' has no '{LocatorName}' child; the next piece starts at its root");
        return LastPatch.Transform;
    }

    /// <summary>Checks what generation divides by and indexes into; broken content gets an empty course.</summary>
    private bool ContentIsUsable()
    {
        if (_tracks.Count == 0)
        {
            Log.Warn("the level generator has no groups of pieces; the course holds only its two tracks");
            return false;
        }
        if (Divider < 1)
        {
            Log.Warn($"the level generator's divider {Divider} is below 1; 1 is used");
            Divider = 1;
        }
        return true;
    }

    private static bool SamePiece(Indexes a, Indexes b) => a.OuterIndex == b.OuterIndex && a.InnerIndex == b.InnerIndex;

    /// <summary>The lower bound is tested first.</summary>
    private static int Clamp(int value, int lo, int hi) => value < lo ? lo : value > hi ? hi : value;
}
