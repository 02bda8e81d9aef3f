using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>
/// The muscles of one ragdoll, applied before every physics step with
/// <see cref="Strength"/> × <see cref="MuscleWeight"/>. Weight 0 leaves the ragdoll limp.
/// </summary>
public sealed class MuscleController : Component, IPhysicsStepHandler
{
    private readonly List<Muscle> muscles = new();
    private float muscleWeight = 1f;
    private float strength = 1f;

    public IReadOnlyList<Muscle> Muscles => muscles;

    /// <summary>How much the muscles act, 0 (limp) to 1 (holding the pose).</summary>
    public float MuscleWeight
    {
        get => muscleWeight;
        set => muscleWeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Scale of every muscle's torque; 1 holds the pose firmly.</summary>
    public float Strength
    {
        get => strength;
        set => strength = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public void Add(Muscle muscle) => muscles.Add(muscle);

    protected override void OnEnabled() => Physics.AddStepHandler(this);

    protected override void OnDisabled() => Physics.RemoveStepHandler(this);

    public void BeforePhysicsStep(float step)
    {
        var scale = strength * muscleWeight;
        if (scale <= 0f) return;
        var gravity = Physics.Gravity;
        for (var i = 0; i < muscles.Count; i++)
            if (muscles[i].Child.IsActiveAndEnabled && muscles[i].Parent.IsActiveAndEnabled)
                muscles[i].Apply(scale, gravity);
    }
}
