using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// Sizes the solver's own bookkeeping ahead, so that a step in play never grows it: each body's
/// contact, connection and constraint sets, each island's body set, the pools of contact records
/// and islands, and the world's sweep and solve-order lists and bags. The solver starts them empty
/// and grows them the first time a count is reached, and it offers no setting for their size, so
/// they are reached through their fields. A field the solver no longer has is logged once and left
/// alone.
/// </summary>
internal static class SolverReserve
{
    // Peaks of autoplayed runs (eight riders, level 10, eight seeds), with room: a moving body
    // touches up to ~11 shapes for each shape of its own (the car's five, up to ~45) and is joined
    // to up to ~12 constraints; a fixed host touches up to about half as many shapes as it has
    // triangles (~35 at most); one island holds up to ~90 bodies, a world has up to ~60 islands and
    // ~10 swept bodies.
    private const int ContactsPerShape = 12;
    private const int FixedHostContacts = 4;
    private const int MostContacts = 64;
    private const int BodyConstraints = 12;
    private const int IslandBodies = 128;
    private const int PooledIslands = 96;
    private const int PooledContactRecords = 512;
    private const int SweptBodies = 32;
    private const int SweepHits = 64;
    private const int SolveRanges = 128;
    private const int SolveItems = 1024;
    // Up to ~1,750 shapes in the tree at once on a level-10 course, the moving ones a few hundred.
    private const int MovedShapes = 1024;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly Type BodyType = typeof(Jitter2.Dynamics.RigidBody);
    private static readonly FieldInfo? Contacts = Find(BodyType, "InternalContacts");
    private static readonly FieldInfo? Connections = Find(BodyType, "InternalConnections");
    private static readonly FieldInfo? Constraints = Find(BodyType, "InternalConstraints");
    private static readonly FieldInfo? BodyShapes = Find(BodyType, "InternalShapes");
    private static readonly FieldInfo? TreeNodes = Find(typeof(DynamicTree), "nodes");
    private static readonly FieldInfo? TreeFreeNodes = Find(typeof(DynamicTree), "freeNodes");
    private static readonly FieldInfo? TreeProxies = Find(typeof(DynamicTree), "proxies");
    private static readonly FieldInfo? ProxyElements = TreeProxies == null ? null : Find(TreeProxies.FieldType, "elements");
    private static readonly FieldInfo? IslandBodySet = Find(typeof(Island), "InternalBodies");
    private static readonly FieldInfo? ArbiterPool = Find(typeof(World), "arbiterPool");
    private static readonly FieldInfo? IslandPool = Find(typeof(World), "islandPool");
    private static readonly FieldInfo? Arbiters = Find(typeof(World), "arbiters");
    private static readonly FieldInfo? ArbiterShards = Arbiters == null ? null : Find(Arbiters.FieldType, "dictionaries");
    private static readonly FieldInfo? SweepQueries = Find(typeof(World), "ccdQueries");
    private static readonly Type? SweepQueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? SweepQueryHits = SweepQueryType == null ? null : Find(SweepQueryType, "Hits");

    // The island search's own queues, shared by every world.
    private static readonly string[] IslandSearch = ["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"];
    [ThreadStatic] private static bool islandSearchSized;

    // The world's lists that grow with the number of swept bodies, their hits, and the solve order.
    private static readonly (FieldInfo? Field, int Capacity)[] WorldLists =
    [
        (Find(typeof(World), "ccdBodies"), SweptBodies),
        (Find(typeof(World), "ccdBodySet"), SweptBodies),
        (Find(typeof(World), "ccdShapes"), SweepHits),
        (Find(typeof(World), "ccdContacts"), SweepHits),
        (Find(typeof(World), "ccdPairs"), SweepHits),
        (Find(typeof(World), "islandRanges"), SolveRanges),
        (Find(typeof(World), "handleToIsland"), SolveRanges),
        (Find(typeof(World), "inactivateIslands"), SolveRanges),
        (Find(typeof(World), "sortedContacts"), SolveItems),
        (Find(typeof(World), "sortedConstraints"), SolveItems),
        (Find(typeof(World), "sortedSmallConstraints"), SolveItems),
        (Find(typeof(World), "dispatchArbiters"), PooledContactRecords),
        (Find(typeof(World), "retiredArbiters"), PooledContactRecords),
    ];

    // The solver's own array bags: the contacts found and broken in a step, the shapes that moved.
    private static readonly FieldInfo?[] WorldBags = [Find(typeof(World), "deferredArbiters"), Find(typeof(World), "brokenArbiters")];
    private static readonly FieldInfo? TreeBag = Find(typeof(DynamicTree), "movedProxies");

    /// <summary>The fields this reserve sizes that the solver in use does not have.</summary>
    public static IReadOnlyList<string> Missing { get; } = FindMissing();

    /// <summary>Fills the world's pools and sizes its lists; once, when the world is made.</summary>
    public static void World(World world)
    {
        foreach (var (field, capacity) in WorldLists) Ensure(field?.GetValue(world), capacity);
        if (ArbiterPool?.GetValue(world) is Stack<Jitter2.Dynamics.Arbiter> arbiters)
            for (var i = arbiters.Count; i < PooledContactRecords; i++) arbiters.Push(new Jitter2.Dynamics.Arbiter());
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
            for (var i = islands.Count; i < PooledIslands; i++) islands.Push(NewIsland());
        // Islands the world holds already (the fixed world body's) grow like pooled ones.
        foreach (var island in world.Islands) Ensure(IslandBodySet?.GetValue(island), IslandBodies);
        if (ArbiterShards?.GetValue(Arbiters!.GetValue(world)) is Array shards)
            foreach (var shard in shards) Ensure(shard, PooledContactRecords / shards.Length * 2);
        FillSweepQueries(world);
        foreach (var bag in WorldBags) EnsureBag(bag?.GetValue(world), PooledContactRecords);
        if (!islandSearchSized) islandSearchSized = SizeIslandSearch();
        EnsureBag(TreeBag?.GetValue(world.DynamicTree), MovedShapes);
    }

    /// <summary>
    /// Sizes a body's sets for the shapes it has now: a moving body's contacts and joints, a fixed
    /// host's contacts. Called again when shapes are added.
    /// </summary>
    public static void Body(Jitter2.Dynamics.RigidBody body)
    {
        // Typed, not through reflection's calls: this runs for every body a scene builds.
        var shapes = Math.Max(body.Shapes.Count, 1);
        var contacts = Contacts?.GetValue(body) as HashSet<Jitter2.Dynamics.Arbiter>;
        if (body.MotionType == Jitter2.Dynamics.MotionType.Static)
        {
            contacts?.EnsureCapacity(Math.Min(FixedHostContacts + shapes / 2, MostContacts));
            return;
        }
        var most = Math.Min(ContactsPerShape * shapes, MostContacts);
        contacts?.EnsureCapacity(most);
        // One entry for each contact and each constraint with another body.
        (Connections?.GetValue(body) as List<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(most + BodyConstraints);
        (Constraints?.GetValue(body) as HashSet<Jitter2.Dynamics.Constraints.Constraint>)?.EnsureCapacity(BodyConstraints);
        if (body.Island is { } island) (IslandBodySet?.GetValue(island) as HashSet<Jitter2.Dynamics.RigidBody>)?.EnsureCapacity(IslandBodies);
    }

    /// <summary>A fixed host made ahead, before its shapes are added: its shape list and contacts sized for them.</summary>
    public static void FixedHost(Jitter2.Dynamics.RigidBody host, int shapes)
    {
        (BodyShapes?.GetValue(host) as List<Jitter2.Collision.Shapes.RigidBodyShape>)?.EnsureCapacity(shapes);
        (Contacts?.GetValue(host) as HashSet<Jitter2.Dynamics.Arbiter>)?.EnsureCapacity(Math.Min(FixedHostContacts + shapes / 2, MostContacts));
    }

    /// <summary>
    /// Room in a tree for this many more shapes than it holds now: its nodes (a leaf and a branch
    /// for each), the list of freed ones, and its set of shapes. The tree doubles each when full.
    /// </summary>
    public static void Tree(DynamicTree tree, int more)
    {
        if (TreeProxies?.GetValue(tree) is not { } proxies) return;
        var shapes = (int)proxies.GetType().GetProperty("Count")!.GetValue(proxies)! + more;
        Grow(TreeNodes, tree, 2 * shapes);
        Ensure(TreeFreeNodes?.GetValue(tree), 2 * shapes);
        Grow(ProxyElements, proxies, shapes);
    }

    /// <summary>Replaces an array field with a longer copy.</summary>
    private static void Grow(FieldInfo? field, object owner, int length)
    {
        if (field?.GetValue(owner) is not Array array || array.Length >= length) return;
        var longer = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, longer, array.Length);
        field.SetValue(owner, longer);
    }

    /// <summary>Gives an empty bag a larger array; the bag has no call for it and doubles its array when full.</summary>
    private static void EnsureBag(object? bag, int capacity)
    {
        var items = bag?.GetType().GetField("array", Instance);
        var count = bag?.GetType().GetField("counter", Instance);
        if (items?.GetValue(bag) is not Array array || count?.GetValue(bag) is not 0 || array.Length >= capacity) return;
        items.SetValue(bag, Array.CreateInstance(array.GetType().GetElementType()!, capacity));
    }

    /// <summary>One query with room for its hits for each shape swept at once; the world adds one when it has too few.</summary>
    private static void FillSweepQueries(World world)
    {
        if (SweepQueryType == null || SweepQueries?.GetValue(world) is not System.Collections.IList queries) return;
        while (queries.Count < SweepHits)
        {
            var query = Activator.CreateInstance(SweepQueryType, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [world], null);
            Ensure(SweepQueryHits?.GetValue(query), SweepHits / 4);
            queries.Add(query);
        }
    }

    private static bool SizeIslandSearch()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in IslandSearch)
        {
            var field = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field == null)
            {
                Log.Warn($"solver reserve: the island search has no field '{name}'; it grows in play");
                continue;
            }
            // Made on first use for each thread: made here, sized, for the one that steps.
            if (field.GetValue(null) == null) field.SetValue(null, Activator.CreateInstance(field.FieldType));
            Ensure(field.GetValue(null), IslandBodies);
        }
        return true;
    }

    private static Island NewIsland()
    {
        var island = new Island();
        Ensure(IslandBodySet?.GetValue(island), IslandBodies);
        return island;
    }

    // List, HashSet, Dictionary and Stack each have EnsureCapacity(int), which leaves a larger one as it is.
    private static void Ensure(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(collection, [capacity]);

    private static FieldInfo? Find(Type type, string name)
    {
        var field = type.GetField(name, Instance);
        if (field == null) Log.Warn($"solver reserve: {type.Name} has no field '{name}'; that collection grows in play");
        return field;
    }

    private static List<string> FindMissing()
    {
        var missing = new List<string>();
        void Check(FieldInfo? field, string name)
        {
            if (field == null) missing.Add(name);
        }
        Check(Contacts, "body contacts");
        Check(Connections, "body connections");
        Check(Constraints, "body constraints");
        Check(IslandBodySet, "island bodies");
        Check(ArbiterPool, "contact record pool");
        Check(IslandPool, "island pool");
        Check(ArbiterShards, "contact record table");
        Check(SweepQueries, "sweep queries");
        Check(SweepQueryHits, "sweep query hits");
        Check(TreeBag, "moved shapes");
        Check(BodyShapes, "body shapes");
        Check(TreeNodes, "tree nodes");
        Check(TreeFreeNodes, "tree free nodes");
        Check(ProxyElements, "tree shapes");
        for (var i = 0; i < WorldBags.Length; i++) Check(WorldBags[i], $"world bag {i}");
        for (var i = 0; i < WorldLists.Length; i++) Check(WorldLists[i].Field, $"world list {i}");
        return missing;
    }
}
