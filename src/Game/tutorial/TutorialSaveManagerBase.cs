using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Which tutorials the player has finished, one preference per key. "MainTutorial" decides whether
/// the save file is loaded at all, so a key is on disk before anyone hears it was done.
/// </summary>
public abstract class TutorialSaveManagerBase : Behaviour, ITutorialProgress
{
    public const string MainTutorialKey = ITutorialProgress.MainTutorialKey;
    public const string CompleteTutorialKey = ITutorialProgress.CompleteTutorialKey;

    // Insertion order matters: it is the order the keys are read.
    private List<KeyValuePair<string, TutorialData>>? _order;
    private Dictionary<string, TutorialData>? tutorialDataDict;
    private int completedTutorialCount;

    public bool TutorialPlayActive { get; set; }
    public event Action<string>? TutorialCompleted;

    public int CompletedTutorialCount => completedTutorialCount;
    public IEnumerable<string> Keys => _order?.Select(p => p.Key) ?? [];

    public void Initialize()
    {
        Verfices.Register<TutorialSaveManagerBase>(this);
        // The game below the tutorial asks through its own door.
        Verfices.Register<ITutorialProgress>(this);
        tutorialDataDict = new Dictionary<string, TutorialData>(StringComparer.Ordinal);
        _order = new List<KeyValuePair<string, TutorialData>>();
        completedTutorialCount = 0;
        AddTutorial(MainTutorialKey, new TutorialData { OldKeys = ["HtpComplete"] });
        AddTutorial(CompleteTutorialKey, new TutorialData());
        OnInitialized();
        InitializeTutorialData();
    }

    protected abstract void OnInitialized();

    protected void AddTutorial(string key, TutorialData data)
    {
        tutorialDataDict!.Add(key, data);
        _order!.Add(new KeyValuePair<string, TutorialData>(key, data));
    }

    private void InitializeTutorialData()
    {
        foreach (var (key, data) in _order!)
        {
            bool done = Prefs.HasKey(key) || (data.OldKeys?.Any(Prefs.HasKey) ?? false);
            if (done) completedTutorialCount++;
            data.IsCompleted = done;
        }
    }

    public bool IsTutorialCompleted(string tutorialKey)
    {
        if (tutorialDataDict is null) throw new InvalidOperationException("The tutorial store is used before it was initialised.");
        return tutorialDataDict[tutorialKey].IsCompleted;
    }

    public void SetTutorialCompleted(string tutorialKey)
    {
        if (tutorialDataDict is null) throw new InvalidOperationException("The tutorial store is used before it was initialised.");
        tutorialDataDict[tutorialKey].IsCompleted = true;
        completedTutorialCount++;
        // The preference store writes durably before this returns: losing "MainTutorial" after a
        // crash would start a new game over the save.
        Prefs.SetInt(tutorialKey, 1);
        TutorialCompleted?.Invoke(tutorialKey);
    }

    public bool AreAllTutorialsCompleted => completedTutorialCount >= (tutorialDataDict?.Count ?? 0) - 1;
}
