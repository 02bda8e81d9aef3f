using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Scenes;

/// <summary>A named factory that builds a fresh object hierarchy.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy at a world position and rotation, under a parent (none: the scene root).</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject obj;
        using (Lifecycle.Batch())
        {
            obj = build();
            if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
        }
        return obj;
    }

    /// <summary>Builds a copy under a parent, keeping the placement the factory gave it locally.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        SceneObject obj;
        using (Lifecycle.Batch())
        {
            obj = build();
            if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Builds a copy and returns a component of its root.</summary>
    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name} on its root");

    public override string ToString() => Name;
}
