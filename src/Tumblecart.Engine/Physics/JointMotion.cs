namespace Tumblecart.Engine.Physics;

/// <summary>How a joint lets one axis of motion move.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
