namespace Tumblecart.Engine.Physics;

/// <summary>
/// Pairs asked to ignore each other, with the partners of each member, so that one destroyed
/// leaves none of its pairs behind.
/// </summary>
internal sealed class IgnoredPairs<T> where T : class
{
    private readonly Func<T, int> idOf;
    private readonly HashSet<PairKey> pairs = new();
    private readonly Dictionary<T, List<T>> partners = new();
    private readonly Stack<List<T>> spareLists = new();

    public IgnoredPairs(Func<T, int> idOf) => this.idOf = idOf;

    public int Count => pairs.Count;

    public bool Contains(T a, T b) => Contains(PairKey.Of(idOf(a), idOf(b)));

    public bool Contains(PairKey pair) => pairs.Contains(pair);

    /// <summary>False when the pair was already there.</summary>
    public bool Add(T a, T b)
    {
        if (!pairs.Add(PairKey.Of(idOf(a), idOf(b)))) return false;
        PartnersOf(a).Add(b);
        PartnersOf(b).Add(a);
        return true;
    }

    /// <summary>False when the pair was not there.</summary>
    public bool Remove(T a, T b)
    {
        if (!pairs.Remove(PairKey.Of(idOf(a), idOf(b)))) return false;
        Unlink(a, b);
        Unlink(b, a);
        return true;
    }

    /// <summary>Drops every pair of <paramref name="member"/>, adding its partners to <paramref name="released"/> when given.</summary>
    public void Forget(T member, List<T>? released = null)
    {
        if (!partners.Remove(member, out var list)) return;
        var id = idOf(member);
        foreach (var other in list)
        {
            pairs.Remove(PairKey.Of(id, idOf(other)));
            Unlink(other, member);
            released?.Add(other);
        }
        list.Clear();
        spareLists.Push(list);
    }

    private List<T> PartnersOf(T member)
    {
        if (partners.TryGetValue(member, out var list)) return list;
        list = spareLists.Count > 0 ? spareLists.Pop() : new List<T>();
        partners.Add(member, list);
        return list;
    }

    private void Unlink(T member, T other)
    {
        if (!partners.TryGetValue(member, out var list)) return;
        list.Remove(other);
        if (list.Count > 0) return;
        partners.Remove(member);
        spareLists.Push(list);
    }
}
