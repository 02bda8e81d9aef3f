namespace Tumblecart.Packages.Attribution;

/// <summary>One paid ad impression as the attribution service takes it.</summary>
public sealed record AdRevenue(
    string MonetizationNetwork,
    string MediationNetwork,
    double Revenue,
    string Currency,
    IReadOnlyList<KeyValuePair<string, string>> Parameters);
