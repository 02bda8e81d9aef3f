namespace Tumblecart.Packages.Attribution;

/// <summary>The revenue-attribution service; fire and forget, from any thread.</summary>
public interface IRevenueAttribution
{
    /// <summary>The service's identifier for the mediation platform the game uses.</summary>
    string MediationNetworkId { get; }

    void LogAdRevenue(AdRevenue revenue);
}
