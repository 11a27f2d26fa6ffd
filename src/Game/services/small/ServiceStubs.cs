/*
 * Holds the crash-report, push-messaging, document-store, authentication and notification
 * managers, most of them thin on this platform. CrashReportManager forwards to CrashReporting,
 * while the messaging and document-store managers have an empty Initialize. FirebaseAuthManager
 * and NotificationManager keep their flags in the running game's state, so separate instances
 * share them and a new runtime starts afresh.
 */
using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    public interface ICrashReportManager
    {
        bool IsCrashReportCollectionEnabled { get; set; }
        void Initialize();
        void Log(string message);
        void LogException(Exception exception);
        void SetCustomKey(string key, string value);
        void SetUserId(string identifier);
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>Crash reports, passed straight to the crash-reporting service.</summary>
    public sealed class CrashReportManager : ICrashReportManager
    {
        /// <summary>Nothing sets it: starting crash reports needs nothing on this platform.</summary>
        public bool InitCalled { get; }

        /// <summary>
        /// The flag lives in CrashReporting, so instances of this class share one value.
        /// </summary>
        public bool IsCrashReportCollectionEnabled
        {
            get => CrashReporting.IsCrashlyticsCollectionEnabled;
            set => CrashReporting.IsCrashlyticsCollectionEnabled = value;
        }

        /// <summary>
        /// Follows FirebaseManager's dependency check, not Initialize below, which does nothing; it
        /// is false while the check runs and after it has failed.
        /// </summary>
        public bool _initialized => FirebaseManager.InitializeStatus == FirebaseInitializeStatus.Initialized;

        public string ConsoleLog => "";

        /// <summary>
        /// The interface asks for it; the forwarding calls below work without it.
        /// </summary>
        public void Initialize()
        {
        }

        public void Log(string message) => CrashReporting.Log(message);

        public void LogException(Exception exception) => CrashReporting.LogException(exception);

        public void SetCustomKey(string key, string value) => CrashReporting.SetCustomKey(key, value);

        public void SetUserId(string identifier) => CrashReporting.SetUserId(identifier);
    }

    /// <summary>Push messaging: only started.</summary>
    public sealed class FCMManager
    {
        public void Initialize()
        {
        }
    }

    /// <summary>The cloud document store: only started; it never answers a document request.</summary>
    public sealed class FirestoreManager
    {
        public void Initialize()
        {
        }

        /// <summary>
        /// The callback is dropped, so a caller must not wait for values from here; forceServer
        /// changes nothing but the log line.
        /// </summary>
        public static void GetDocumentFromFireStore(string collection, string document, string documentIdentifier,
            Action<Dictionary<string, object>> onValuesReceived, bool forceServer = true)
        {
            _ = onValuesReceived;
            BrivaneLogger.Log("Firestore", $"document {collection}/{document} ({documentIdentifier}) asked{(forceServer ? " from the server" : "")}; nothing answers on this platform");
        }
    }

    /// <summary>Authentication: only started.</summary>
    public sealed class FirebaseAuthManager
    {
        private sealed class GameLocal
        {
            public bool IsInited;
        }

        public static bool IsInited
        {
            // Reads false where PeekCurrent finds no state, while the setter goes through
            // Runtime.Current.
            get => PerRuntime<GameLocal>.PeekCurrent()?.IsInited ?? false;
            private set => Runtime.Current.Local<GameLocal>().IsInited = value;
        }

        /// <summary>Raised with the user when an authentication ends; nothing authenticates on this platform.</summary>
        public static event Action<object?>? AuthenticationResulted
        {
            // Handlers are discarded rather than stored, so subscribing keeps no object alive.
            add { }
            remove { }
        }

        /// <summary>
        /// Stays null after Initialize too, so IsInited says nothing about a signed-in user.
        /// </summary>
        public static object? User => null;

        public void Initialize() => IsInited = true;
    }

    /// <summary>The notification readiness flag; handlers subscribed after it is set run at once and stay subscribed.</summary>
    public sealed class NotificationManager
    {
        // The running game's flag and handlers.
        private sealed class GameLocal
        {
            public Action? Initialized;
            public bool IsInitialized;
        }

        private static GameLocal Local => Runtime.Current.Local<GameLocal>();

        public static bool IsInitialized { get => Local.IsInitialized; private set => Local.IsInitialized = value; }

        /// <summary>
        /// An instance event over shared state: handlers from different instances land in the same
        /// list.
        /// </summary>
        public event Action Initialized
        {
            add
            {
                // Added before the flag is tested, so a late subscriber runs at once and again if
                // Initialize is called once more.
                Local.Initialized += value;
                if (IsInitialized) value();
            }
            remove => Local.Initialized -= value;
        }

        public void Initialize()
        {
            // The flag goes up before the handlers run: a handler that subscribes another one
            // during the call is not missed, because the add accessor runs the new one at once.
            IsInitialized = true;
            Local.Initialized?.Invoke();
        }
    }
}
