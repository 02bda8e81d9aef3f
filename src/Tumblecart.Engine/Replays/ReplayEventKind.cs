namespace Tumblecart.Engine.Replays;

/// <summary>What a marked moment of a recording was.</summary>
public enum ReplayEventKind : byte
{
    Break = 1,
    Splash = 2,
}
