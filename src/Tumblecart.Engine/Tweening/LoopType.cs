namespace Tumblecart.Engine.Tweening;

/// <summary>How the cycles of a repeating tween follow each other.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart = 0,

    /// <summary>Cycles alternate forward and backward.</summary>
    Yoyo = 1,

    /// <summary>Each cycle continues from where the previous one ended.</summary>
    Incremental = 2,
}
