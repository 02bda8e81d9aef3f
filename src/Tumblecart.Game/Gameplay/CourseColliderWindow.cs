using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Makes road surfaces and the floor under them solid and trigger volumes live only around the car: the piece it is on,
/// the one behind and the one ahead (the shortest piece takes over a second to cross at top
/// speed). Pieces are built with their surfaces and volumes off, so a long course costs the
/// physics world a few pieces' worth of triangles and boxes instead of all of them.
/// </summary>
public sealed class CourseColliderWindow : Component
{
    /// <summary>The tag whose first object the window follows when no focus is given.</summary>
    public const string FollowTag = "Car";

    private const int Behind = 1;
    private const int Ahead = 1;

    /// <summary>How many pieces either side of the current one the focus is looked for on.</summary>
    private const int Reach = 2;
    private const float SearchInterval = 0.5f;

    private readonly List<CentreLine> pieces = new();
    private readonly List<Collider> colliders = new();
    private readonly List<int> firstCollider = new();
    private readonly List<Vector3> points = new();
    private readonly List<int> firstPoint = new();
    private int current = -1;
    private float nextSearch;
    private bool prepared;

    /// <summary>What the window follows; when unset, gone or inactive, the first active object tagged "Car".</summary>
    public Transform? Focus { get; set; }

    /// <summary>Index, in course order, of the piece the focus is on.</summary>
    public int CurrentPiece => current;

    public int PieceCount => pieces.Count;

    /// <summary>Runs after the course is built and before the first physics step.</summary>
    protected override void OnSceneStart()
    {
        Collect();
        MoveTo(0);
    }

    protected override void OnFrame()
    {
        if (pieces.Count == 0) return;
        if (!prepared)
        {
            // On the first frame, not at scene start: the solver orders each touching pair of shapes
            // by the order they were made in, and the shapes of bodies other scene-start calls enable
            // stay older than the pieces', as when pieces were made as they came into reach.
            prepared = true;
            Physics.Prepare(colliders);
        }
        if (Focus == null || !Focus.Object.IsLive() || !Focus.Object.ActiveInHierarchy) FindFocus();
        if (Focus == null) return;
        MoveTo(NearestPiece(Focus.Position));
    }

    /// <summary>Takes stock of the built course; call again after building another one.</summary>
    public void Collect()
    {
        pieces.Clear();
        colliders.Clear();
        firstCollider.Clear();
        points.Clear();
        firstPoint.Clear();
        SceneManager.FindAll(pieces);
        foreach (var piece in pieces)
        {
            firstPoint.Add(points.Count);
            piece.AppendWorldPoints(points);
            firstCollider.Add(colliders.Count);
            AddPieceColliders(piece.Transform);
        }
        firstPoint.Add(points.Count);
        firstCollider.Add(colliders.Count);
        prepared = false;
        current = -1;
    }

    /// <summary>The piece's road surface and the colliders of its direct children: its floor and its trigger volumes.</summary>
    private void AddPieceColliders(Transform piece)
    {
        if (piece.Object.GetComponent<MeshCollider>() is { } surface) colliders.Add(surface);
        for (var i = 0; i < piece.ChildCount; i++)
            if (piece.GetChild(i).Object.GetComponent<Collider>() is { } collider) colliders.Add(collider);
    }

    private void FindFocus()
    {
        Focus = null;
        if (Time.GameTime < nextSearch) return;
        nextSearch = Time.GameTime + SearchInterval;
        var objects = SceneManager.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.ActiveInHierarchy && o.Tag == FollowTag)
            {
                Focus = o.Transform;
                return;
            }
        }
    }

    /// <summary>The piece whose centre line passes closest, searched near the current piece only.</summary>
    private int NearestPiece(Vector3 at)
    {
        var from = Math.Max(0, current - Reach);
        var to = Math.Min(pieces.Count - 1, current + Reach);
        var best = current;
        var bestDistance = float.MaxValue;
        for (var p = from; p <= to; p++)
        {
            for (var i = firstPoint[p]; i < firstPoint[p + 1]; i++)
            {
                var d = Vector3.DistanceSquared(points[i], at);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private void MoveTo(int piece)
    {
        if (piece == current || pieces.Count == 0) return;
        current = piece;
        for (var p = 0; p < pieces.Count; p++)
        {
            var near = p >= current - Behind && p <= current + Ahead;
            for (var i = firstCollider[p]; i < firstCollider[p + 1]; i++)
                if (colliders[i].IsLive()) colliders[i].Enabled = near;
        }
    }
}
