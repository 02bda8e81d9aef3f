namespace Tumblecart.Tests.Harness;

/// <summary>
/// The process's standard error is one for all tests: the classes that redirect it, or run the
/// game in this process (its log writes there), share this collection and take turns.
/// </summary>
public static class StandardError
{
    public const string Collection = "Standard error";
}
