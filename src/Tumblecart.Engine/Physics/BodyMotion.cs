namespace Tumblecart.Engine.Physics;

/// <summary>How a rigid body takes part in the simulation.</summary>
public enum BodyMotion
{
    /// <summary>Moved by gravity, forces, impulses, contacts and joints.</summary>
    Dynamic,

    /// <summary>Moves only at the velocity the game gives it and pushes dynamic bodies aside.</summary>
    Kinematic,

    /// <summary>Never moves by itself; the game may still place it.</summary>
    Static,
}
