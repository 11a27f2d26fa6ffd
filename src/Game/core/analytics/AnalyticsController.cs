using System.Globalization;
using System.Text;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The one door for the game's analytics events. Names and parameter values lose their spaces; before every
/// event (but the two save-loading ones) the game's user properties are rebuilt from the laundry
/// (<see cref="IUserPropertySource"/>) and pushed,
/// so the services get the state at the moment of the event, and get it before the event. Delivery, the
/// wait for the services to start and the drop while analytics is off are the services' (<see cref="Services"/>,
/// registered by them when they start); <see cref="EventLog"/> keeps the events the game reported (name and
/// parameters), in memory, and <see cref="UserProperties"/> the last rebuild.
/// </summary>
public static class AnalyticsController
{
    // Events.
    public const string GD_LevelUp = "GD_LevelUp";
    public const string GD_RenovationUnlocked = "GD_RenovationUnlocked";
    public const string GD_Purchase = "GD_Purchase";
    public const string GD_HelpRequired = "GD_HelpRequired";
    public const string GD_WhileAwayBonus = "GD_WhileAwayBonus";
    public const string GD_PrestigeItemBought = "GD_PrestigeItemBought";
    public const string GD_GameLoadedFromBackup = "GD_GameLoadedFromBackup";
    public const string GD_GameSaveLost = "GD_GameSaveLost";
    public const string REW_Machine_Speed_2x = "REW_Machine_Speed_2x";
    public const string REW_BubbleReward = "REW_BubbleReward";
    public const string REW_InstantMachine = "REW_Instant_Machine";
    public const string REW_InstantGate = "REW_Instant_Gate";
    public const string REW_BusReward = "REW_BusReward";
    public const string SET_LangPanelOpened = "SET_LanguagePanelOpened";
    public const string SET_PerformanceMode = "SET_Performance_Mode";

    // Parameter keys.
    public const string MoneyGained = "MoneyGained";
    public const string Rewarded = "Rewarded";
    public const string Cost = "Cost";
    public const string PurchasedItemType = "PurchasedItemType";
    public const string PurchaseNo = "PurchaseNo";
    public const string Area = "Area";
    public const string ItemNo = "ItemNo";
    public const string NumberofClicks = "NumberofClicks";
    public const string PrestigeCurrency = "PrestigeCurrency";
    public const string PrestigeIncreaseAmount = "PrestigeIncreaseAmount";
    public const string PrestigeIndex = "PrestigeIndex";
    public const string PrestigeItemType = "PrestigeItemType";
    public const string PrestigeItemId = "PrestigeItemId";
    public const string SET_FPS = "FPS";

    // User-property keys.
    public const string UPLevel = "Level";
    public const string UPCurrentMoney = "CurrentMoney";
    public const string UPRenovation = "Renovation";
    public const string UPEntrance = "Entrance";
    public const string UPMarketing = "Marketing";
    public const string UPLocker = "Locker";

    /// <summary>The analytics service's standard purchase event name; the shop's currency payouts send under it.</summary>
    public static readonly string FirebaseEventPurchased = "purchase";

    /// <summary>The analytics service's standard events for the first tutorial's start and the end of every tutorial.</summary>
    public static readonly string FirebaseEventTutorialBegin = "tutorial_begin";
    public static readonly string FirebaseEventTutorialComplete = "tutorial_complete";

    // The running game's user properties and record.
    private sealed class GameLocal
    {
        public readonly Dictionary<string, string> UserProperties = new(StringComparer.Ordinal);
        public readonly LocalServiceLog EventLog = new("game", toFile: false);
        public readonly StringBuilder Text = new(64);
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>What the game reported, as it was handed on (the latest events, in memory).</summary>
    public static LocalServiceLog EventLog => Local.EventLog;

    /// <summary>The user properties of the last rebuild, in their order.</summary>
    public static IReadOnlyDictionary<string, string> UserProperties => Local.UserProperties;

    /// <summary>The services the events go to, as they registered; none while they have not started (a model on its own).</summary>
    public static IAnalyticsServices? Services => Verfices.Find<IAnalyticsServices>();

    public static void SendEvent(string eventName, bool alsoSetUserProperties = true)
    {
        var local = Local;
        string name = FixString(eventName);
        if (alsoSetUserProperties) TrySetUserProperties(local, name);
        local.EventLog.Append(name);
        Services?.SendEvent(name);
    }

    public static void SendEventWithParam(string eventName, params (string Key, object Value)[] value)
    {
        var local = Local;
        var parameters = new Dictionary<string, object?>(value.Length + 2, StringComparer.Ordinal);
        foreach (var (key, v) in value) parameters[key] = FixString(ToText(v));
        string name = FixString(eventName);
        TrySetUserProperties(local, name);

        var record = local.EventLog.Begin().String("event", name);
        if (parameters.Count > 0)
        {
            record.BeginObject("params");
            foreach (var (key, text) in parameters) record.String(key, (string?)text);
            record.EndObject();
        }
        local.EventLog.Commit();

        Services?.SendEventWithParameters(name, parameters);
    }

    /// <summary>Rebuilds the user properties from the registered laundry (<see cref="IUserPropertySource"/>) and pushes them to the services.</summary>
    /// <exception cref="InvalidOperationException">No laundry is registered.</exception>
    public static void SetUserProperties()
    {
        var local = Local;
        Rebuild(local);
        Services?.SetUserProperties(local.UserProperties);
    }

    /// <summary>
    /// A send that comes before the laundry exists goes out without the rebuild: the registry's error stops at
    /// this door with a log line, never in the caller.
    /// </summary>
    private static void TrySetUserProperties(GameLocal local, string eventName)
    {
        try
        {
            Rebuild(local);
        }
        catch (InvalidOperationException e)
        {
            local.UserProperties.Clear();
            Log.Warning($"AnalyticsController -> the user properties of \"{eventName}\" could not be rebuilt: {e.Message}");
            return;
        }
        Services?.SetUserProperties(local.UserProperties);
    }

    private static void Rebuild(GameLocal local)
    {
        var props = local.UserProperties;
        props.Clear();
        Verfices.Request<IUserPropertySource>().WriteUserProperties(props, local.Text);
    }

    /// <summary>Removes every space (U+0020); other whitespace stays.</summary>
    public static string FixString(string s) => s.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Writes the user properties of the last rebuild to the log (a debugging aid).</summary>
    public static void LogUserProps()
    {
        var sb = new StringBuilder("UserProperties:\n");
        foreach (var (key, value) in Local.UserProperties) sb.Append("Key: ").Append(key).Append(" => Value: ").Append(value).Append('\n');
        Log.Info(sb.ToString());
    }

    internal static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static StringBuilder Append(StringBuilder sb, int value) => sb.Append(CultureInfo.InvariantCulture, $"{value}");

    internal static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
