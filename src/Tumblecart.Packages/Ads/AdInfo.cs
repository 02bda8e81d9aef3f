namespace Tumblecart.Packages.Ads;

/// <summary>What the ad service tells about one ad: unit, format, serving network, revenue in US dollars.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);
