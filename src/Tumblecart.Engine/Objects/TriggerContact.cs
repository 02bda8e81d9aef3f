namespace Tumblecart.Engine.Objects;

/// <summary>What entered a trigger volume: the other side's collider component and its object.</summary>
public readonly record struct TriggerContact(Component OtherCollider)
{
    public SceneObject Other => OtherCollider.Object;

    public string Tag => OtherCollider.Object.Tag;
}
