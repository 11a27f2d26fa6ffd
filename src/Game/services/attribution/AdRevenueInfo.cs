namespace Quenvor.Brivane;

/// <summary>What the ad mediation tells of one paid impression, as the attribution's revenue report takes it.</summary>
public sealed record AdRevenueInfo(string NetworkName, string AdUnitIdentifier, string Placement, double Revenue);
