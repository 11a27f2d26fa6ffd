using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Which tutorials the player finished, across runs: a finished key is the preference integer 1 under its
/// name (or one of its older names). Only what the models read for now; the tutorial itself comes later.
/// </summary>
public abstract class TutorialSaveManagerBase : Behaviour, IService
{
    public const string MainTutorialKey = "MainTutorial";
    public const string CompleteTutorialKey = "CompleteTutorial";

    private sealed class TutorialData
    {
        public bool IsCompleted;
        public List<string>? OldKeys;
    }

    private Dictionary<string, TutorialData> tutorialDataDict = new();
    private int completedTutorialCount;

    public bool TutorialPlayActive { get; set; }

    /// <summary>Raised with the key after it was stored as finished.</summary>
    public event Action<string>? TutorialCompleted;

    /// <summary>At least all keys but one are finished.</summary>
    public bool AreAllTutorialsCompleted => completedTutorialCount >= tutorialDataDict.Count - 1;

    public void Initialize()
    {
        Verfices.Register<TutorialSaveManagerBase>(this);
        tutorialDataDict = new Dictionary<string, TutorialData>();
        AddKey(MainTutorialKey, "HtpComplete");
        AddKey(CompleteTutorialKey);
        OnInitialized();
        InitializeTutorialData();
    }

    protected abstract void OnInitialized();

    protected void AddKey(string key, params string[] oldKeys)
        => tutorialDataDict.Add(key, new TutorialData { OldKeys = oldKeys.Length > 0 ? new List<string>(oldKeys) : null });

    private void InitializeTutorialData()
    {
        completedTutorialCount = 0;
        foreach (var (key, data) in tutorialDataDict)
        {
            bool done = Prefs.HasKey(key) || (data.OldKeys?.Exists(Prefs.HasKey) ?? false);
            if (done) completedTutorialCount++;
            data.IsCompleted = done;
        }
    }

    /// <exception cref="KeyNotFoundException">The key is not one of the store's.</exception>
    public bool IsTutorialCompleted(string tutorialKey) => tutorialDataDict[tutorialKey].IsCompleted;

    public void SetTutorialCompleted(string tutorialKey)
    {
        tutorialDataDict[tutorialKey].IsCompleted = true;
        completedTutorialCount++;
        Prefs.SetInt(tutorialKey, 1);
        TutorialCompleted?.Invoke(tutorialKey);
    }
}

/// <summary>The game's store: the tutorial framework's keys and the six side tutorials.</summary>
public sealed class TutorialSaveManager : TutorialSaveManagerBase
{
    public const string LockerTutorialKey = "LockerTutorial";
    public const string ManagersTutorialKey = "ManagersTutorial";
    public const string PrestigeTutorialKey = "PrestigeTutorial";
    public const string PrestigeItemTutorialKey = "PrestigeItemTutorial";
    public const string BuildTutorialKey = "BuildTutorial";
    public const string RewardedTutorialKey = "RewardedTutorial";

    protected override void OnInitialized()
    {
        Verfices.Register(this);
        AddKey(LockerTutorialKey, "TutorialCheckpoint_2");
        AddKey(ManagersTutorialKey);
        AddKey(PrestigeTutorialKey);
        AddKey(BuildTutorialKey);
        AddKey(PrestigeItemTutorialKey);
        AddKey(RewardedTutorialKey);
    }
}
