using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Scenes;

/// <summary>
/// Copies of a template made ahead, switched off, and handed out in turn, so that spawning one
/// in play builds nothing; make a pool while its scene loads. A copy is switched off before it
/// wakes, so it wakes (created, enabled, its scene start queued) only when it is handed out,
/// exactly as a new copy would. A copy goes back by switching its object off (see
/// <see cref="Component.StandBy"/>). When every copy is out, one more is made.
/// </summary>
public sealed class TemplatePool
{
    private readonly Template template;
    private readonly List<SceneObject> copies;
    private Vector3 madeScale = Vector3.One;

    public TemplatePool(Template template, int count)
    {
        this.template = template;
        copies = new List<SceneObject>(count);
        for (var i = 0; i < count; i++) Add();
    }

    /// <summary>Copies made so far, handed out or not.</summary>
    public int Count => copies.Count;

    /// <summary>The mesh renderers of all copies: what the render registry needs room for when every copy is out.</summary>
    public int Renderers { get; private set; }

    /// <summary>Switches a copy on at a world position and rotation, at the scale it was made with.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        var copy = Free() ?? Add();
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.Transform.LocalScale = madeScale;
        copy.SetActive(true);
        return copy;
    }

    private SceneObject? Free()
    {
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            var copy = copies[i];
            if (!copy.IsAlive) copies.RemoveAt(i);
            else if (!copy.ActiveSelf) return copy;
        }
        return null;
    }

    private SceneObject Add()
    {
        using var batch = Lifecycle.Batch();
        var copy = template.Instantiate();
        copy.SetActive(false);
        madeScale = copy.Transform.LocalScale;
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: true);
        Renderers += renderers.Count;
        copies.Add(copy);
        return copy;
    }
}
