namespace Tumblecart.Engine.Animation;

/// <summary>What a clip curve drives on its object.</summary>
public enum ClipProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees (interpolated angle by angle, so a key of 360 spins).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The object's own active flag: on from a key of 1, off from a key of 0, held until the next key.</summary>
    Active,

    /// <summary>The colour (r, g, b, a) of the object's widget.</summary>
    Color,
}
