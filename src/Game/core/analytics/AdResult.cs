namespace Dravik.Wrappers.Quenvor;

/// <summary>How an ad ended, as the game hears it (the same numbers as the services' own).</summary>
public enum AdResult { NONE = 0, CLOSE = 1, ERROR = 2, REWARD = 3 }
