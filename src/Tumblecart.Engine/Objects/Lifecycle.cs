using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Engine.Objects;

/// <summary>
/// The registry of live objects and components: creation order, deferred creation while a
/// scene or template is being built, the start queue, per-frame call lists and teardown.
/// </summary>
internal static class Lifecycle
{
    /// <summary>A run's registry; its objects read as gone once the run ends.</summary>
    private sealed class State : IDisposable
    {
        public readonly List<SceneObject> Objects = new();
        public readonly List<Component> All = new();
        public readonly List<Component> FrameCalls = new();
        public readonly List<Component> LateCalls = new();
        public readonly List<Component> StartQueue = new();
        public readonly List<Component> PendingCreation = new();
        public readonly List<SceneObject> TeardownObjects = new();
        public readonly List<Component> TeardownComponents = new();
        public int BatchDepth;
        public int NextOrder;
        public bool NeedsCompaction;

        public void Dispose()
        {
            foreach (var o in Objects) o.Abandon();
        }
    }

    private static readonly RuntimeSlot<State> Slot = new();

    private static List<SceneObject> Objects => Slot.Value.Objects;
    private static List<Component> All => Slot.Value.All;
    private static List<Component> FrameCalls => Slot.Value.FrameCalls;
    private static List<Component> LateCalls => Slot.Value.LateCalls;
    private static List<Component> StartQueue => Slot.Value.StartQueue;
    private static List<Component> PendingCreation => Slot.Value.PendingCreation;
    private static List<SceneObject> TeardownObjects => Slot.Value.TeardownObjects;
    private static List<Component> TeardownComponents => Slot.Value.TeardownComponents;

    public static IReadOnlyList<SceneObject> LiveObjects => Objects;

    public static IReadOnlyList<Component> Components => All;

    public static void Register(SceneObject obj)
    {
        obj.Scene = SceneManager.CreationScene;
        Objects.Add(obj);
    }

    public static void Unregister(SceneObject obj) => Slot.Value.NeedsCompaction = true;

    /// <summary>Objects built inside a batch wake (created, enabled) only when the outermost batch ends.</summary>
    public static BatchScope Batch()
    {
        Slot.Value.BatchDepth++;
        return new BatchScope();
    }

    public readonly struct BatchScope : IDisposable
    {
        public void Dispose()
        {
            if (--Slot.Value.BatchDepth > 0) return;
            // Wake in creation order; waking may create more, which wake in turn.
            for (var i = 0; i < PendingCreation.Count; i++)
            {
                var c = PendingCreation[i];
                c.AwaitingCreation = false;
                if (c.IsAlive) c.RefreshEnabled();
            }
            PendingCreation.Clear();
        }
    }

    public static void OnComponentAdded(Component c)
    {
        var s = Slot.Value;
        c.Order = s.NextOrder++;
        s.All.Add(c);
        if ((c.Hooks & ComponentHooks.Frame) != 0) s.FrameCalls.Add(c);
        if ((c.Hooks & ComponentHooks.LateStep) != 0) s.LateCalls.Add(c);
        if (s.BatchDepth > 0)
        {
            c.AwaitingCreation = true;
            s.PendingCreation.Add(c);
        }
        else
        {
            c.RefreshEnabled();
        }
    }

    public static void OnBecameActive(Component c)
    {
        if (!c.Started && (c.Hooks & ComponentHooks.SceneStart) != 0) StartQueue.Add(c);
        else if (!c.Started) c.Started = true;
    }

    public static void OnParentChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent != null) SetScene(obj, parent.Object.Scene);
    }

    public static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetScene(children[i].Object, scene);
    }

    public static void Forget(Component c)
    {
        c.Forgotten = true;
        c.Object.RemoveComponent(c);
        Slot.Value.NeedsCompaction = true;
    }

    public static void QueueTeardown(SceneObject obj) => TeardownObjects.Add(obj);

    public static void QueueTeardown(Component c) => TeardownComponents.Add(c);

    /// <summary>Runs scene start for every component that became active and has not started.</summary>
    public static void RunSceneStarts()
    {
        var queue = StartQueue;
        for (var i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            if (c.Started || !c.IsAlive) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, "scene start", static x => x.CallSceneStart());
        }
        // Keep those that were not active yet; they start when they are.
        queue.RemoveAll(static c => c.Started || !c.IsAlive);
    }

    public static void RunFrameCalls() => RunList(FrameCalls, static c => c.CallFrame(), "frame");

    public static void RunLateSteps() => RunList(LateCalls, static c => c.CallLateStep(), "late step");

    private static void RunList(List<Component> list, Action<Component> call, string what)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !c.Started || !c.IsAlive) continue;
            Guard(c, what, call);
        }
    }

    /// <summary>Calls a hook; a failure is logged with its text and does not stop the frame.</summary>
    public static void Guard(Component c, string what, Action<Component> call) =>
        Guard(c, what, call, static (x, f) => f(x));

    /// <summary>As <see cref="Guard(Component, string, Action{Component})"/>, with an argument handed to a static call so that nothing is captured.</summary>
    public static void Guard<TArg>(Component c, string what, TArg arg, Action<Component, TArg> call)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed in {what}: {e}");
        }
    }

    /// <summary>Tells every live component, in creation order.</summary>
    public static void Broadcast(Action<Component> call, string what)
    {
        var all = All;
        var count = all.Count;
        for (var i = 0; i < count; i++)
        {
            var c = all[i];
            if (c.IsAlive && c.Created) Guard(c, what, call);
        }
    }

    /// <summary>Destroyed objects and components are torn down at the end of the frame.</summary>
    public static void FlushTeardown()
    {
        while (TeardownObjects.Count > 0 || TeardownComponents.Count > 0)
        {
            for (var i = 0; i < TeardownObjects.Count; i++) TeardownObjects[i].TearDown();
            TeardownObjects.Clear();
            for (var i = 0; i < TeardownComponents.Count; i++)
            {
                var c = TeardownComponents[i];
                if (!c.Object.TornDown) c.TearDown();
            }
            TeardownComponents.Clear();
        }
        Compact();
    }

    /// <summary>Tears down at once every root object of a scene (a scene unload).</summary>
    public static void UnloadScene(Scene scene)
    {
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Scene == scene && obj.Transform.Parent == null && !obj.TornDown)
            {
                if (obj.IsAlive) obj.Destroy();
                obj.TearDown();
            }
        }
        TeardownObjects.RemoveAll(static o => o.TornDown);
        Compact();
    }

    private static void Compact()
    {
        var s = Slot.Value;
        if (!s.NeedsCompaction) return;
        s.NeedsCompaction = false;
        Objects.RemoveAll(static o => o.TornDown);
        All.RemoveAll(static c => c.Forgotten);
        FrameCalls.RemoveAll(static c => c.Forgotten);
        LateCalls.RemoveAll(static c => c.Forgotten);
        StartQueue.RemoveAll(static c => !c.IsAlive);
    }

    /// <summary>First live component of a type on an active object, in creation order.</summary>
    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        var all = All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && c.IsAlive && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        var all = All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && c.IsAlive && (includeInactive || c.Object.ActiveInHierarchy)) results.Add(t);
        }
    }

    public static int LiveObjectCount
    {
        get
        {
            var n = 0;
            foreach (var o in Objects) if (o.IsAlive) n++;
            return n;
        }
    }
}
