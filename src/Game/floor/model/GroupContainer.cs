/*
 * Sets up the root of the container tree: Initialize picks the factory for laundries and links the
 * first one's configuration to this root before the base initialization runs, and Initialized then
 * makes the current container's currency the active one.
 */
using Dravik.Configs;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The root container; its children are the laundries.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GroupContainer : GroupContainerBase
{
    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        groupContainerFactory = GroupContainerFactory.Instance;
        SubGroupContainerType = "Laundry";
        var rootConfig = (GroupContainerConfig)config;
        if (rootConfig.ContainerBaseConfigs.Length == 0)
            throw new InvalidOperationException("The root container lists no laundry.");
        // The first entry must exist, hence the check above.
        rootConfig.ContainerBaseConfigs[0].Parent = this;
        base.Initialize(config, isLoaded);
    }

    public override void Initialized()
    {
        base.Initialized();
        gameBase.MainCurrencyContainer.SetCurrentCurrency(CurrContainerIndex);
    }
}
