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

        /// <summary>Whether reports are collected (on until switched off; the service itself records nothing either way).</summary>
        public bool IsCrashReportCollectionEnabled { get; set; } = true;

        public bool _initialized => FirebaseManager.InitializeStatus == FirebaseInitializeStatus.Initialized;

        public string ConsoleLog => "";

        public void Initialize()
        {
        }

        public void Log(string message) => CrashReporting.Log(message);

        public void LogException(Exception exception) => CrashReporting.LogException(exception);

        public void SetCustomKey(string key, string value) => CrashReporting.SetCustomKey(key, value);

        public void SetUserId(string identifier) => CrashReporting.SetUserId(identifier);
    }
}
