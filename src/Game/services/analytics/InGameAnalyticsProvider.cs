using Dravik.Engine;

namespace AnalyticBindings;

/// <summary>The game-progress tracing provider; for now it is only started (the tracing comes with the analytics work).</summary>
public static class InGameAnalyticsProvider
{
    private sealed class GameLocal
    {
        public bool IsInitialized;
    }

    public static bool IsInitialized
    {
        get => PerRuntime<GameLocal>.PeekCurrent()?.IsInitialized ?? false;
        private set => Runtime.Current.Local<GameLocal>().IsInitialized = value;
    }

    public static void Initialize() => IsInitialized = true;
}
