using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Scenes;

/// <summary>
/// Scenes registered by name and build index and built by code. A load replaces the open
/// scene at the start of the next frame; objects kept across loads live in a holder scene.
/// </summary>
public static class SceneManager
{
    // Where a load that collects between scenes stands: the old scene torn down (the collection
    // comes next), then collected (the build comes next).
    private enum BetweenScenes { No, TornDown, Collected }

    private sealed record Registration(string Name, int BuildIndex, Action Build, bool Settles);

    private sealed class State
    {
        public readonly List<Registration> Registered = new();
        public Registration? Pending;
        public AsyncSceneLoad? PendingAsync;
        public Registration? PendingAsyncScene;
        public Scene? Building;
        public int AsyncLoadFrames = 12;
        public Scene? ActiveScene;
        public readonly Scene Survivors = new("Kept across loads", -1) { IsLoaded = true };
        public readonly HashSet<int> Built = new();
        public bool SettleDue;
        public bool CollectsBetweenScenes;
        public BetweenScenes Between;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    private static List<Registration> Registered => Slot.Value.Registered;

    private static Registration? pending
    {
        get => Slot.Value.Pending;
        set => Slot.Value.Pending = value;
    }

    private static AsyncSceneLoad? pendingAsync
    {
        get => Slot.Value.PendingAsync;
        set => Slot.Value.PendingAsync = value;
    }

    private static Registration? pendingAsyncScene
    {
        get => Slot.Value.PendingAsyncScene;
        set => Slot.Value.PendingAsyncScene = value;
    }

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public static int AsyncLoadFrames
    {
        get => Slot.Value.AsyncLoadFrames;
        set => Slot.Value.AsyncLoadFrames = value;
    }

    public static Scene Survivors => Slot.Value.Survivors;

    public static Scene? ActiveScene
    {
        get => Slot.Value.ActiveScene;
        private set => Slot.Value.ActiveScene = value;
    }

    /// <summary>
    /// Whether a load that collects tears the old scene down in a frame of its own and collects in
    /// the next, both outside game time, before the frame that builds the new scene
    /// (<see cref="IsBetweenScenes"/>): the teardown, the collection's pause and the build then fall
    /// in three frames instead of one. The game's host turns it on for its runtime and draws nothing
    /// new in those frames; elsewhere a load takes one frame.
    /// </summary>
    public static bool CollectsBetweenScenes
    {
        get => Slot.Value.CollectsBetweenScenes;
        set => Slot.Value.CollectsBetweenScenes = value;
    }

    /// <summary>
    /// A frame that only tore the old scene down or collected, for a load built later
    /// (<see cref="CollectsBetweenScenes"/>): no scene is active, game time did not move and
    /// nothing else ran, so a host draws nothing new.
    /// </summary>
    public static bool IsBetweenScenes => Slot.Value.Between != BetweenScenes.No;

    /// <summary>The scene that new objects join: the one being built, else the active one.</summary>
    internal static Scene? CreationScene
    {
        get
        {
            var s = Slot.Value;
            return s.Building ?? s.ActiveScene;
        }
    }

    public static int SceneCount => Registered.Count;

    /// <summary>Every object of the loaded scenes and the survivors (may include ones destroyed this frame).</summary>
    public static IReadOnlyList<SceneObject> Objects => Lifecycle.LiveObjects;

    /// <summary>
    /// Registers a scene; its build index is the order of registration. A scene shown once and
    /// left (a start-up screen) need not settle the heap after its first build (see
    /// <see cref="LoadCollection.SettlesFirstBuilds"/>): the next scene's settle takes what lasts.
    /// </summary>
    public static void Register(string name, Action build, bool settlesFirstBuild = true)
    {
        if (Registered.Exists(r => r.Name == name)) throw new InvalidOperationException($"scene '{name}' is registered twice");
        Registered.Add(new Registration(name, Registered.Count, build, settlesFirstBuild));
    }

    public static bool IsRegistered(string name) => Registered.Exists(r => r.Name == name);

    public static string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Registered.Count ? Registered[buildIndex].Name : "";

    /// <summary>Replaces the open scene at the start of the next frame.</summary>
    public static void Load(string name) => pending = Find(name);

    public static void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registered.Count)
        {
            Log.Error($"no scene has build index {buildIndex}");
            return;
        }
        pending = Registered[buildIndex];
    }

    /// <summary>Loads a scene in the background; it replaces the open one when done and allowed.</summary>
    public static AsyncSceneLoad LoadAsync(string name)
    {
        var reg = Find(name);
        var load = new AsyncSceneLoad(name, AsyncLoadFrames);
        if (reg == null)
        {
            load.Complete();
            return load;
        }
        pendingAsync = load;
        pendingAsyncScene = reg;
        return load;
    }

    /// <summary>Moves a root object (and its children) to the holder of survivors.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        Lifecycle.SetScene(root.Object, Survivors);
    }

    /// <summary>First live component of a type on an active object of the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Lifecycle.FindFirst<T>(includeInactive);

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class =>
        Lifecycle.FindAll(results, includeInactive);

    /// <summary>First frame phase: a requested load takes effect.</summary>
    internal static void ApplyPendingLoad()
    {
        var state = Slot.Value;
        if (state.SettleDue)
        {
            // The frame after a scene's first build, which made what its later loads reuse.
            state.SettleDue = false;
            LoadCollection.Settle();
        }
        if (pendingAsync != null)
        {
            pendingAsync.AdvanceFrame();
            if (pendingAsync.ReadyToActivate && pending == null)
            {
                var load = pendingAsync;
                var reg = pendingAsyncScene!;
                pendingAsync = null;
                pendingAsyncScene = null;
                Activate(reg);
                load.Complete();
                return;
            }
        }
        if (pending == null) return;
        var next = pending;
        pending = null;
        Activate(next);
    }

    /// <summary>
    /// Frame start, before game time moves: a requested load whose collection is due tears the
    /// old scene down in this frame and collects in the next, each running nothing else; the
    /// frame after builds. False when this frame runs as usual.
    /// </summary>
    internal static bool CollectBetweenScenes()
    {
        var state = Slot.Value;
        switch (state.Between)
        {
            case BetweenScenes.TornDown:
                LoadCollection.Collect();
                state.Between = BetweenScenes.Collected;
                return true;
            case BetweenScenes.Collected:
                return false;
        }
        if (!state.CollectsBetweenScenes || state.Pending == null || !LoadCollection.Collects || !LoadCollection.IsDue()) return false;
        TearDownActive();
        ActiveScene = null;
        state.Between = BetweenScenes.TornDown;
        return true;
    }

    private static void Activate(Registration reg)
    {
        var state = Slot.Value;
        if (state.Between == BetweenScenes.Collected) state.Between = BetweenScenes.No;
        else
        {
            TearDownActive();
            // A runtime held off leaves the heap, and the budget's bookkeeping, to the game's own.
            if (LoadCollection.Collects)
            {
                if (LoadCollection.IsDue()) LoadCollection.Collect();
                else LoadCollection.Pass();
            }
        }
        Build(reg);
    }

    private static void TearDownActive()
    {
        if (ActiveScene == null) return;
        ActiveScene.IsLoaded = false;
        Lifecycle.UnloadScene(ActiveScene);
        // Nothing of the old scene may stay reachable into the load's collection.
        EngineRuntime.Current.ForgetDestroyed();
    }

    private static void Build(Registration reg)
    {
        var scene = new Scene(reg.Name, reg.BuildIndex);
        var state = Slot.Value;
        state.ActiveScene = scene;
        state.Building = scene;
        try
        {
            using (Lifecycle.Batch())
            {
                reg.Build();
            }
        }
        catch (Exception e)
        {
            Log.Error($"scene '{reg.Name}' failed to build: {e}");
        }
        finally
        {
            state.Building = null;
        }
        scene.IsLoaded = true;
        if (reg.Settles && LoadCollection.SettlesFirstBuilds && LoadCollection.Collects && state.Built.Add(reg.BuildIndex)) state.SettleDue = true;
    }

    private static Registration? Find(string name)
    {
        // A plain loop: a closure over the name would be made on every load request, in play.
        foreach (var reg in Registered)
            if (reg.Name == name) return reg;
        Log.Error($"no scene is registered as '{name}'");
        return null;
    }
}
