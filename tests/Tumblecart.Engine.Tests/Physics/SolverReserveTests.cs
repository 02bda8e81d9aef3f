using Tumblecart.Engine.Physics;

namespace Tumblecart.Tests.Physics;

public class SolverReserveTests
{
    [Fact]
    public void Every_collection_the_reserve_sizes_is_found_in_the_solver_in_use()
    {
        // A solver version that renames one would grow it in play again, with only a warning in the log.
        Assert.Empty(SolverReserve.Missing);
    }
}
