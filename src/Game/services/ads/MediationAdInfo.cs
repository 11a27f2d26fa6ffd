namespace Quenvor.Brivane.StandIns;

/// <summary>One mediated network's answer in a waterfall: its name and how long it took.</summary>
public sealed record MediatedNetworkResponse(string MediatedNetworkName, long LatencyMillis);

/// <summary>The waterfall that filled an ad: its name, its test's name, its whole latency and every network's response.</summary>
public sealed record MediationWaterfall(string Name, string TestName, long LatencyMillis, IReadOnlyList<MediatedNetworkResponse> NetworkResponses);

/// <summary>
/// What the mediation tells of one filled ad: its format, the network that won, the network's placement, the
/// revenue in dollars (−1 when the network does not disclose it) with its precision, and the waterfall.
/// </summary>
public sealed record MediationAdInfo(string AdFormat, string NetworkName, string NetworkPlacement, double Revenue,
    string RevenuePrecision, MediationWaterfall? Waterfall);

/// <summary>Why a load or a display failed.</summary>
public sealed record MediationError(int Code, string Message);

/// <summary>The reward a rewarded ad pays once watched long enough.</summary>
public sealed record MediationReward(string Label, int Amount);

/// <summary>The formats the mediation serves.</summary>
public enum MediationFormat { Interstitial, Rewarded, Banner }
