/*
 * Turns each paid impression into one JSON object and appends it as a line, keeping no state
 * between calls.
 */
using System.Text.Json.Nodes;
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Attribution;

/// <summary>Appends each revenue record to "services/attribution.jsonl".</summary>
public sealed class DesktopRevenueAttribution : IRevenueAttribution
{
    public const string RecordsFile = "attribution.jsonl";

    public string MediationNetworkId => "desktop_mediation";

    public void LogAdRevenue(AdRevenue revenue)
    {
        var parameters = new JsonObject();
        // The list may repeat a key, but the object cannot: the indexer keeps the last value,
        // where Add would throw. An empty list gives an empty object.
        foreach (var (k, v) in revenue.Parameters) parameters[k] = v;
        ServiceRecords.AppendLine(RecordsFile, new JsonObject
        {
            ["monetizationNetwork"] = revenue.MonetizationNetwork,
            ["mediationNetwork"] = revenue.MediationNetwork,
            ["revenue"] = revenue.Revenue,
            ["currency"] = revenue.Currency,
            ["parameters"] = parameters,
        });
    }
}
