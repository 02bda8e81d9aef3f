namespace Tumblecart.Tests.Harness;

/// <summary>
/// The collection of test classes that count the bytes their thread allocates. They run when no
/// other test does: side by side with other tests, a few KB now and then land on the counting
/// thread in a stretch that allocates nothing when run alone.
/// </summary>
public static class ByteCounting
{
    public const string Collection = "Counts the test thread's allocated bytes";
}
