/*
 * Builds a group's live entities from its configuration and tracks which of them go into the save.
 * Initialize pairs each entity configuration with a saved entity by id, or creates a fresh one
 * through entityFactory, which a subclass must set beforehand. Initialized then runs over the
 * finished list. An entity that reports itself through Save joins the saved list, and the report
 * climbs to the parent.
 */
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>A group of entities; only entities that reported themselves are saved.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class GroupBase : IGroupBase
{
    [JsonProperty("savedEntities")]
    protected List<IEntity>? savedEntities;

    protected readonly List<IEntity> entities = new();
    protected IFactory<IEntity>? entityFactory;

    public int Id => 0;

    public string Name { get; protected set; } = "";

    public IParent? Parent { get; protected set; }

    public ReferenceContainerBase? Container { get; protected set; }

    public IReadOnlyList<IEntity> Entities => entities;

    public IReadOnlyList<IEntity> SavedEntities => savedEntities ?? (IReadOnlyList<IEntity>)Array.Empty<IEntity>();

    public virtual void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        if (!isLoaded || savedEntities is null) savedEntities = new List<IEntity>();
        var groupConfig = (GroupBaseConfig)config;
        Name = groupConfig.GroupName;
        entities.Clear();
        Parent = groupConfig.Parent;
        // The configuration must carry a parent that is an IContainerHolder; the container it
        // holds may be null.
        Container = ((IContainerHolder)Parent!).Container;
        Container?.PrestigeManager?.AddPrestigable(this);

        var savedById = new Dictionary<int, IEntity>();
        foreach (var saved in savedEntities)
        {
            int savedId = ((ISavableUnit)saved).Id;
            if (!savedById.TryAdd(savedId, saved))
                throw new InvalidOperationException($"Two saved entities of {Name} have the id {savedId}.");
        }

        var entityConfigs = groupConfig.Entities;
        for (int i = 0; i < entityConfigs.Length; i++)
        {
            var entityConfig = entityConfigs[i];
            bool loaded = savedById.TryGetValue(entityConfig.Id, out var entity);
            entity ??= entityFactory!.Create("");
            // Configuration order decides position and index, not the order in the save. A saved
            // entity whose id matches no configuration stays in savedEntities but gets no place
            // here.
            entities.Add(entity);
            entityConfig.Parent = this;
            entityConfig.Index = i;
            entity.Initialize(entityConfig, loaded);
        }
    }

    public virtual void Initialized()
    {
        foreach (var entity in entities) entity.Initialized();
    }

    public void Save(ISavableUnit savableUnit)
    {
        var entity = (IEntity)savableUnit;
        if (savedEntities!.Contains(entity))
        {
            Log.Error(entity.Name + " already contained in saved generators. Why did this happened?");
            return;
        }
        savedEntities.Add(entity);
        // The parent must record this group as well, or the entity could not be reached from the
        // saved tree.
        if (Parent is not null) ((ISavableUnit)Parent).Save(this);
    }

    /// <summary>
    /// Only the saved list is emptied; the live entities stay until the next Initialize.
    /// </summary>
    public virtual void OnPrestige() => savedEntities?.Clear();
}
