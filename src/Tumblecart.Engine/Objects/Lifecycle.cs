using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Engine.Objects;

/// <summary>
/// The registry of live objects and components: creation order, deferred creation while a
/// scene or template is being built, the start queue, per-frame call lists and teardown.
/// </summary>
internal static class Lifecycle
{
    private static readonly List<SceneObject> Objects = new();
    private static readonly List<Component> All = new();
    private static readonly List<Component> FrameCalls = new();
    private static readonly List<Component> LateCalls = new();
    private static readonly List<Component> StartQueue = new();
    private static readonly List<Component> PendingCreation = new();
    private static readonly List<SceneObject> TeardownObjects = new();
    private static readonly List<Component> TeardownComponents = new();
    private static int batchDepth;
    private static int nextOrder;
    private static bool needsCompaction;

    public static IReadOnlyList<SceneObject> LiveObjects => Objects;

    public static IReadOnlyList<Component> Components => All;

    /// <summary>Forgets everything; objects of the old run read as gone from now on.</summary>
    public static void Reset()
    {
        foreach (var o in Objects) o.Abandon();
        Objects.Clear();
        All.Clear();
        FrameCalls.Clear();
        LateCalls.Clear();
        StartQueue.Clear();
        PendingCreation.Clear();
        TeardownObjects.Clear();
        TeardownComponents.Clear();
        batchDepth = 0;
        nextOrder = 0;
        needsCompaction = false;
    }

    public static void Register(SceneObject obj)
    {
        obj.Scene = SceneManager.CreationScene;
        Objects.Add(obj);
    }

    public static void Unregister(SceneObject obj) => needsCompaction = true;

    /// <summary>Objects built inside a batch wake (created, enabled) only when the outermost batch ends.</summary>
    public static BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope();
    }

    public readonly struct BatchScope : IDisposable
    {
        public void Dispose()
        {
            if (--batchDepth > 0) return;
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
        c.Order = nextOrder++;
        All.Add(c);
        if ((c.Hooks & ComponentHooks.Frame) != 0) FrameCalls.Add(c);
        if ((c.Hooks & ComponentHooks.LateStep) != 0) LateCalls.Add(c);
        if (batchDepth > 0)
        {
            c.AwaitingCreation = true;
            PendingCreation.Add(c);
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
        needsCompaction = true;
    }

    public static void QueueTeardown(SceneObject obj) => TeardownObjects.Add(obj);

    public static void QueueTeardown(Component c) => TeardownComponents.Add(c);

    /// <summary>Runs scene start for every component that became active and has not started.</summary>
    public static void RunSceneStarts()
    {
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var c = StartQueue[i];
            if (c.Started || !c.IsAlive) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, "scene start", static x => x.CallSceneStart());
        }
        // Keep those that were not active yet; they start when they are.
        StartQueue.RemoveAll(static c => c.Started || !c.IsAlive);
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
        var count = All.Count;
        for (var i = 0; i < count; i++)
        {
            var c = All[i];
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
        for (var i = 0; i < Objects.Count; i++)
        {
            var obj = Objects[i];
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
        if (!needsCompaction) return;
        needsCompaction = false;
        Objects.RemoveAll(static o => o.TornDown);
        All.RemoveAll(static c => c.Forgotten);
        FrameCalls.RemoveAll(static c => c.Forgotten);
        LateCalls.RemoveAll(static c => c.Forgotten);
        StartQueue.RemoveAll(static c => !c.IsAlive);
    }

    /// <summary>First live component of a type on an active object, in creation order.</summary>
    public static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T t && c.IsAlive && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < All.Count; i++)
        {
            var c = All[i];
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
