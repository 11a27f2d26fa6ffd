using System.Globalization;
using Dravik.Configs;
using Dravik.Engine;
using Dravik.RewardInventory;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// What every reward kind shares: its stacking id, its kind, the identifier made new at every
/// initialisation and the refusal of data that does not read. A refused reward shows its texts but
/// grants nothing.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class RewardBase : IReward
{
    protected string id = "";
    protected RewardType type;
    protected string guid = "";

    /// <summary>The kind this class is; a config of another kind is refused.</summary>
    protected abstract RewardType Kind { get; }

    public string Id => id;

    public RewardType Type => type;

    /// <summary>Whether the data did not read: the reward then grants nothing.</summary>
    public bool IsRefused { get; protected set; }

    public abstract string Name { get; }
    public abstract string Description { get; }
    public abstract string ShortDescription { get; }
    public virtual string ShortDescription2 => "";
    public abstract string IconName { get; }
    public virtual int Count { get; set; } = 1;
    public virtual bool IsInventoryReward => false;
    public abstract string Color { get; }

    public string GetIdentifier() => guid;

    public abstract void Initialize(ConfigAsset config, bool isLoaded = false);

    public abstract void Use(int count = 1);

    /// <summary>The config as a reward record of this kind.</summary>
    protected RewardConfig TakeConfig(ConfigAsset config)
    {
        var reward = (RewardConfig)config;
        type = Kind;
        if (reward.RewardType != Kind)
            Log.Error($"{GetType().Name}: built from a record of kind {reward.RewardType}; read as {Kind}.");
        return reward;
    }

    protected void NewIdentifier() => guid = Guid.NewGuid().ToString();

    protected void Refuse(string data, string reason)
    {
        IsRefused = true;
        Log.Error($"Reward {Kind}: data \"{data}\" refused ({reason}); it grants nothing.");
    }

    /// <summary>Logs and answers false for a refused reward about to be used.</summary>
    protected bool CanGrant()
    {
        if (!IsRefused) return true;
        Log.Warning($"Reward {id} was refused when it was made; using it grants nothing.");
        return false;
    }

    /// <summary>A translated text filled with <paramref name="args"/>; a translation whose gaps do not fit shows as it is.</summary>
    protected static string Text(string key, params object[] args)
    {
        string text = L10n.t[key];
        if (args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Error($"The translation of \"{key}\" does not fit its {args.Length} values: \"{text}\".");
            return text;
        }
    }

    protected static string T(string key) => L10n.t[key];
}
