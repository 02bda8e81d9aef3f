namespace Tumblecart.Packages.Ragdoll;

/// <summary>The bodies of a humanoid ragdoll; the pelvis is the root of the tree.</summary>
public enum RagdollBone
{
    Pelvis,
    Chest,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
}
