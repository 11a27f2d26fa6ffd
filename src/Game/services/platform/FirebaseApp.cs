/*
 * Turns the configured status text into the task FirebaseManager waits on at startup.
 */
namespace Quenvor.Brivane.StandIns;

public enum DependencyStatus
{
    /// <summary>
    /// The one value that lets FirebaseManager reach Initialized.
    /// </summary>
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The analytics and remote-configuration platform's start: its dependency check answers as the settings say.</summary>
public static class FirebaseApp
{
    public static ServiceTask<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var s = StandInSettings.Current.Firebase;
        // Case is ignored; text that does not parse, such as "ready", becomes UnavailableOther, so
        // initialization ends in InitializeError.
        var status = Enum.TryParse<DependencyStatus>(s.DependencyStatus, ignoreCase: true, out var parsed) ? parsed : DependencyStatus.UnavailableOther;
        return ServiceTask<DependencyStatus>.Completing(s.AnswerSeconds, status);
    }
}
