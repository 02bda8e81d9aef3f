/*
 * Holds a scene object's placement relative to its parent and works out world values by walking up
 * the parent chain. The world-space setters convert into the parent's frame and write through the
 * local setters. Those setters and SetParent mark the transform and its descendants dirty, and a
 * world matrix is rebuilt only when next read. Version and the shared move count let other code
 * notice movement without comparing matrices. SetParent keeps Parent and the children lists in
 * step, then has the object recheck whether it is active.
 */
using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Mathematics;

namespace Tumblecart.Engine.Objects;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    // The run's count of moves, held here: a move is counted without looking the run up.
    private readonly Moves moves;

    internal Transform(SceneObject owner)
    {
        Object = owner;
        moves = MovesSlot.Value;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    private sealed class Moves
    {
        public int Count;
    }

    private static readonly RuntimeSlot<Moves> MovesSlot = new();

    /// <summary>Bumped whenever any transform's world placement may have changed.</summary>
    internal static int MoveCount => MovesSlot.Value.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Euler"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(localRotation);
        set => LocalRotation = Euler.FromDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.FromDegrees(value);
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
    /// translation. Another order would scale or rotate the offset itself.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's matrix refreshes any dirty ancestor first, so the cached
                // product never builds on a stale one.
                worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            // Undoes the parent's matrix: under an unrotated parent at (10, 0, 0) with scale 2,
            // world (14, 0, 0) is stored as local (2, 0, 0).
            LocalPosition = Parent == null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set
        {
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>Rotation applied first by System.Numerics is the child's, so world = parent * local in quaternion terms.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(WorldMatrix));

    /// <summary>
    /// Uses the rotation alone, so position and scale leave the direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.Object.Name == name) return child;
        return null;
    }

    public Transform GetChild(int index) => children[index];

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this transform under another (or to the root); keeps the world placement when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // IsChildOf counts the transform itself, so this also rejects parenting to itself; a cycle
        // would make the walks up the parent chain endless.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant");
        // World values must be read before the relinking below, because they are computed through
        // the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Lifecycle.OnParentChanged(Object);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's scale keeps the world scale: 6 under a parent of 2 becomes
            // 3. An axis where the parent's scale is 0 takes the world value as it is, avoiding a
            // division by zero.
            localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
            Rotation = rotation;
            Position = position;
        }
        // Needed even when the local values stay the same, since the new parent alone can move the
        // whole subtree.
        MarkDirty();
        Object.RefreshActivation();
    }

    internal void Detach()
    {
        // SceneObject.TearDown walks its children from last to first because each child removes
        // itself from the list here.
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // Counted once per change, however many descendants move with it; Version instead rises on
        // each of them.
        moves.Count++;
        MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        worldDirty = true;
        Version++;
        // Does not stop at a child that is already dirty, because its Version still has to rise.
        for (var i = 0; i < children.Count; i++) children[i].MarkTreeDirty();
    }

    /// <summary>
    /// A matrix that cannot be inverted, as with a zero scale, yields the identity, so points pass
    /// through unconverted.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
