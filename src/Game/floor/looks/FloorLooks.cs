/*
 * Binds the resource paths of the floor's templates to the code that builds them.
 * FloorLooks.Install pairs a key from LookPaths with a builder: machines, customers, cars and
 * widgets come from their own look classes, while skeletal effects go through Effect, which puts
 * data from FloorSkeletons on a new object. FloorLooks.Paths yields the same keys without
 * registering anything. The two are written out separately with the same loop bounds, so a
 * template added to or removed from one must be changed in the other too. Both end by handing over
 * to StreetLooks for the street's share.
 */
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Managers.SpineAnimations;

namespace Dravik.Floor.Looks;

/// <summary>The resource paths of the floor's templates.</summary>
public static class LookPaths
{
    /// <summary>
    /// A prefix that ends in a slash; the mood's name from EffectLooks.Moods is appended to make
    /// the full key.
    /// </summary>
    public const string Emoji = "Prefabs/EmojiPrefabs/";
    public const string MachineAnimations = "Prefabs/MachineAnimations/";
    public const string Puff = MachineAnimations + "Puff";
    public const string BrokenMachine = MachineAnimations + "BrokenMachine";
    public const string HelpHere = MachineAnimations + "HelpHere";
    public const string Washing = MachineAnimations + "Washing";
    public const string Ironing = MachineAnimations + "Ironing";
    public const string EarningAnim = "Prefabs/EarningAnimation/EarningAnim";
    /// <summary>
    /// A prefix without a separator: the tier number follows directly, so tier 3 is
    /// "Prefabs/WashMachines/Machine3". Code that loads a model must build its key the same way.
    /// </summary>
    public const string WashMachine = "Prefabs/WashMachines/Machine";
    public const string IroningMachine = "Prefabs/IroningMachines/Ironing";
    /// <summary>
    /// Also ends in "Machine", so only the folder keeps a dry cleaner's key apart from a washing
    /// machine's or a dryer's of the same tier.
    /// </summary>
    public const string DryCleaningMachine = "Prefabs/DryCleaningMachines/Machine";
    public const string TimeInfoWashing = "Prefabs/UI/TimeInfos/TimeInfoWashing";
    public const string TimeInfoIroning = "Prefabs/UI/TimeInfos/TimeInfoIroning";
    public const string ClothesAgent = "Prefabs/Agents/ClothAgents/ClothesAgent";
    // Paths of our own, where the game's configuration or scene names the template.
    public const string Customer = "Prefabs/Agents/Customers/Customer";
    public const string EarningInfo = "Prefabs/UI/EarningInfo";
    public const string GeneratorBreak = "Prefabs/UI/GeneratorBreak";
    public const string Gate = "Prefabs/Entrance/Gate";
    public const string Locker = "Prefabs/LockerRoom/Locker";
    // The express laundry: its dryers, their bar and effect, and (ours) its cars.
    public const string DryingMachine = "Prefabs/DryingMachines/Machine";
    public const string TimeInfoDrying = "Prefabs/UI/TimeInfos/TimeInfoDrying";
    public const string Drying = MachineAnimations + "Drying";
    public const string ExpressCar = "Prefabs/Agents/ExpressCars/Car";

    /// <summary>
    /// Washing and ironing models are registered for tiers 0 to 10: the shop's tiers 1 to 5, and the
    /// tier a maxed earning level asks for (its level / 10, which passes the model count).
    /// </summary>
    public const int LastBasicTier = 10;
}

/// <summary>Registers every template of the floor with the engine's resources.</summary>
public static class FloorLooks
{
    /// <summary>How wide the effects and bubbles are drawn, in world units.</summary>
    public const float EmojiSize = 2.1f, PuffSize = 3.2f, BrokenSize = 3.4f, HelpSize = 2.6f, WashingSize = 2.6f, IroningSize = 2.2f, EarningSize = 3.2f;

    /// <summary>Every path registered by <see cref="Install"/>.</summary>
    public static IEnumerable<string> Paths()
    {
        // An iterator, so nothing runs until the result is enumerated, and each enumeration walks
        // the lists again. The order here differs slightly from Install, which registers washing
        // and ironing models in turn; only the set of keys has to agree.
        foreach (var mood in EffectLooks.Moods) yield return LookPaths.Emoji + mood;
        yield return LookPaths.Puff;
        yield return LookPaths.BrokenMachine;
        yield return LookPaths.HelpHere;
        yield return LookPaths.Washing;
        yield return LookPaths.Ironing;
        yield return LookPaths.EarningAnim;
        // Counts from 0 and includes the last tier, giving 11 washing keys, Machine0 to Machine10.
        for (int t = 0; t <= LookPaths.LastBasicTier; t++) yield return LookPaths.WashMachine + t;
        for (int t = 0; t <= LookPaths.LastBasicTier; t++) yield return LookPaths.IroningMachine + t;
        // Dry cleaners start at 1 and include the upper bound, so there is no key for tier 0,
        // unlike washing and ironing.
        for (int t = 1; t <= DryCleanerLooks.Tiers; t++) yield return LookPaths.DryCleaningMachine + t;
        yield return LookPaths.TimeInfoWashing;
        yield return LookPaths.TimeInfoIroning;
        // Variants count from 0 and stop before the bound: a count of 3 would give the suffixes 0,
        // 1 and 2. Customers and cars follow the same rule, dryers the 1-based one.
        for (int i = 0; i < ClothesLook.Variants; i++) yield return LookPaths.ClothesAgent + i;
        for (int i = 0; i < CustomerLooks.Characters; i++) yield return LookPaths.Customer + i;
        yield return LookPaths.EarningInfo;
        yield return LookPaths.GeneratorBreak;
        yield return LookPaths.Gate;
        yield return LookPaths.Locker;
        for (int t = 1; t <= WashingMachineLooks.DryerTiers; t++) yield return LookPaths.DryingMachine + t;
        yield return LookPaths.TimeInfoDrying;
        yield return LookPaths.Drying;
        for (int i = 0; i < ExpressLooks.CarVariants; i++) yield return LookPaths.ExpressCar + i;
        foreach (var path in StreetLooks.Paths()) yield return path;
    }

    /// <summary>
    /// Hands the engine a builder delegate for each key instead of a finished object. Builders that
    /// need no argument are passed as method groups; the others are lambdas holding the tier,
    /// variant or mood they were registered for.
    /// </summary>
    public static void Install()
    {
        SurfaceTextures.Install();
        foreach (var mood in EffectLooks.Moods)
        {
            string m = mood;
            // The same mood makes the key, the object's name and the skeleton lookup, so a new
            // entry in EffectLooks.Moods reaches both Install and Paths without further edits
            // here.
            Resources.RegisterTemplate(LookPaths.Emoji + m, () => Effect("Emoji" + m, FloorSkeletons.Emoji(m), EmojiSize, despawn: true));
        }
        // Effects that end with their clip go back to their pool by themselves; the working effects and
        // the help sign are given back by the machine that spawned them.
        Resources.RegisterTemplate(LookPaths.Puff, () => Effect("Puff", FloorSkeletons.Puff, PuffSize, despawn: true));
        Resources.RegisterTemplate(LookPaths.BrokenMachine, () => Effect("BrokenMachine", FloorSkeletons.BrokenMachine, BrokenSize, despawn: true));
        Resources.RegisterTemplate(LookPaths.HelpHere, () => Effect("HelpHere", FloorSkeletons.HelpHere, HelpSize, despawn: false));
        Resources.RegisterTemplate(LookPaths.Washing, () => Effect("Washing", FloorSkeletons.Washing, WashingSize, despawn: false));
        Resources.RegisterTemplate(LookPaths.Ironing, () => Effect("Ironing", FloorSkeletons.Ironing, IroningSize, despawn: false));
        Resources.RegisterTemplate(LookPaths.EarningAnim, () => Effect("EarningAnim", FloorSkeletons.EarningAnim, EarningSize, despawn: true));
        for (int t = 0; t <= LookPaths.LastBasicTier; t++)
        {
            // The lambdas must capture this copy, not t: a for loop has one variable for all its
            // passes, so a builder run after the loop would see its final value, 11, whichever
            // tier was asked for. The other counted loops below copy their counter for the same
            // reason.
            int tier = t;
            Resources.RegisterTemplate(LookPaths.WashMachine + tier, () => WashingMachineLooks.Build(tier));
            // IroningLooks.Build accepts the whole range because its tier table has open ends: 0
            // and 1 share the plain look, and 6 to 10 share the last one.
            Resources.RegisterTemplate(LookPaths.IroningMachine + tier, () => IroningLooks.Build(tier));
        }
        for (int t = 1; t <= DryCleanerLooks.Tiers; t++)
        {
            int tier = t;
            Resources.RegisterTemplate(LookPaths.DryCleaningMachine + tier, () => DryCleanerLooks.Build(tier));
        }
        // The washing, ironing and drying bars share one builder and differ only in the object's
        // name and the fill passed in.
        Resources.RegisterTemplate(LookPaths.TimeInfoWashing, () => WidgetLooks.TimeBar("TimeInfoWashing", WidgetLooks.WashingFill));
        Resources.RegisterTemplate(LookPaths.TimeInfoIroning, () => WidgetLooks.TimeBar("TimeInfoIroning", WidgetLooks.IroningFill));
        for (int i = 0; i < ClothesLook.Variants; i++)
        {
            int v = i;
            Resources.RegisterTemplate(LookPaths.ClothesAgent + v, () => ClothesLooks.Build(v));
        }
        for (int i = 0; i < CustomerLooks.Characters; i++)
        {
            int c = i;
            Resources.RegisterTemplate(LookPaths.Customer + c, () => CustomerLooks.Build(c));
        }
        Resources.RegisterTemplate(LookPaths.EarningInfo, EarningLabel);
        Resources.RegisterTemplate(LookPaths.GeneratorBreak, WidgetLooks.RepairWidget);
        Resources.RegisterTemplate(LookPaths.Gate, GateLooks.Build);
        Resources.RegisterTemplate(LookPaths.Locker, LockerLooks.Build);
        for (int t = 1; t <= WashingMachineLooks.DryerTiers; t++)
        {
            int tier = t;
            Resources.RegisterTemplate(LookPaths.DryingMachine + tier, () => WashingMachineLooks.BuildDryer(tier));
        }
        Resources.RegisterTemplate(LookPaths.TimeInfoDrying, () => WidgetLooks.TimeBar("TimeInfoDrying", ExpressLooks.DryingFill));
        // Takes its size from ExpressLooks, not from the constants above, but is a working effect
        // like washing and ironing, so it gets no despawner either.
        Resources.RegisterTemplate(LookPaths.Drying, () => Effect("Drying", FloorSkeletons.Drying, ExpressLooks.HeatSize, despawn: false));
        for (int i = 0; i < ExpressLooks.CarVariants; i++)
        {
            int v = i;
            Resources.RegisterTemplate(LookPaths.ExpressCar + v, () => ExpressLooks.Car(v));
        }
        StreetLooks.Install();
    }

    /// <summary>A skeletal effect: nothing plays until its spawner starts a clip.</summary>
    private static GameObject Effect(string name, SkeletonDataAsset data, float size, bool despawn)
    {
        // Makes a new object per call, while the skeleton data is the shared instance from
        // FloorSkeletons; only the component's own settings, such as WorldSize, belong to this
        // effect.
        var go = new GameObject(name);
        var s = go.AddComponent<SkeletonAnimation>();
        s.SkeletonDataAsset = data;
        s.WorldSize = size;
        // Added only for one-shot effects. On a looping or held effect it would tie the object's
        // return to the clip, although its spawner still has it in use.
        if (despawn) go.AddComponent<SpineAnimationDespawner>();
        return go;
    }

    /// <summary>
    /// The one earning label of the game ("Prefabs/UI/EarningInfo"): the gold "+$" look with the label
    /// controller that writes the amount and arms the collect button.
    /// </summary>
    public static GameObject EarningLabel()
    {
        var go = WidgetLooks.EarningLabel();
        // The null-forgiving mark only quiets the compiler: WidgetLooks.EarningLabel has to put an
        // EarningLabelLook on the object, or the reads below throw.
        var look = go.GetComponent<EarningLabelLook>()!;
        var info = go.AddComponent<EarningInfoController>();
        // The controller is wired to the parts the look already holds, so the text and button
        // exist once, drawn by the look and driven by the controller.
        info.earningText = look.EarningText;
        info.btnCollect = look.CollectButton;
        return go;
    }
}
