using Tumblecart.Engine.Objects;

namespace Tumblecart.Tests.Physics;

/// <summary>Notes the joint breaks and trigger entries and exits its object is told of.</summary>
public sealed class BreakProbe : Component
{
    public List<float> Breaks { get; } = new();

    public List<string> Entries { get; } = new();

    public List<string> Exits { get; } = new();

    protected override void OnJointBroken(float force) => Breaks.Add(force);

    protected override void OnTriggerEntered(TriggerContact contact) => Entries.Add(contact.Tag);

    protected override void OnTriggerExited(TriggerContact contact) => Exits.Add(contact.Tag);
}
