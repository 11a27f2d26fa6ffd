namespace Dravik.Wrappers.Quenvor;

/// <summary>How an ad ended: the services' ad manager reports it and the game hears it in this one type (the numbers are the mediation's).</summary>
public enum AdResult { NONE = 0, CLOSE = 1, ERROR = 2, REWARD = 3 }
