using System.Numerics;

namespace Tumblecart.Engine.Objects;

/// <summary>A named, tagged node of a scene with a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        Lifecycle.Register(this);
        if (parent != null)
            Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the holder of survivors once kept across loads).</summary>
    public Scenes.Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool TornDown { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component configured by the caller (for example through an object initializer).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its children; teardown happens at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        MarkDestroyed();
        Lifecycle.QueueTeardown(this);
    }

    private void MarkDestroyed()
    {
        IsAlive = false;
        for (var i = 0; i < components.Count; i++) components[i].MarkDestroyed();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.MarkDestroyed();
    }

    /// <summary>Marks the object gone without any notification (an engine reset).</summary>
    internal void Abandon() => MarkDestroyed();

    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.Object.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // Parents switch on before their children and children switch off before their parents.
        if (now)
        {
            for (var i = 0; i < components.Count; i++) components[i].RefreshEnabled();
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            for (var i = 0; i < components.Count; i++) components[i].RefreshEnabled();
        }
    }

    private void RefreshChildren()
    {
        // By index: an enumerator over the read-only list would be a new object each time.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.RefreshActivation();
    }

    internal void TearDown()
    {
        if (TornDown) return;
        TornDown = true;
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
            Transform.Children[i].Object.TearDown();
        // In order; each one leaves the list as it is torn down.
        while (components.Count > 0)
        {
            var c = components[0];
            c.TearDown();
            if (components.Count > 0 && ReferenceEquals(components[0], c)) components.RemoveAt(0);
        }
        Transform.Detach();
        Lifecycle.Unregister(this);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Finds a direct child by name.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.Object;

    public override string ToString() => Name;

    /// <summary>Creates an object at a world position and rotation.</summary>
    public static SceneObject Create(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }
}
