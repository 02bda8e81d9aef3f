namespace Tumblecart.Engine.Physics;

/// <summary>Surface properties of a collider. Where two surfaces meet, the larger value of each wins.</summary>
public sealed class PhysicsMaterial
{
    /// <param name="friction">Resistance to sliding, zero or more (negative or non-finite reads as 0).</param>
    /// <param name="bounciness">0 for no bounce up to 1 for a fully elastic one (clamped to that range).</param>
    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = float.IsFinite(friction) && friction > 0f ? friction : 0f;
        Bounciness = float.IsFinite(bounciness) ? Math.Clamp(bounciness, 0f, 1f) : 0f;
    }

    /// <summary>The material of colliders that were given none.</summary>
    public static PhysicsMaterial Default { get; } = new("Default");

    public string Name { get; }

    public float Friction { get; }

    public float Bounciness { get; }

    public override string ToString() => Name;
}
