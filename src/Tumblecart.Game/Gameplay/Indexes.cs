namespace Tumblecart.Game.Gameplay;

/// <summary>Names one course piece: its group and its variant within the group.</summary>
[Serializable]
public class Indexes
{
    /// <summary>Group index into the generator's groups; a piece of group g costs g + 1.</summary>
    public int OuterIndex;

    /// <summary>Variant index within the group.</summary>
    public int InnerIndex;

    public Indexes(int Outer, int Inner)
    {
        OuterIndex = Outer;
        InnerIndex = Inner;
    }

    public int GetOuterIndex() => OuterIndex;

    public int GetInnerIndex() => InnerIndex;

    public override string ToString() => $"({OuterIndex}, {InnerIndex})";
}
