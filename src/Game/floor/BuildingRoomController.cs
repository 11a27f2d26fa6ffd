using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The rooms of the areas bought later, in the least form the floor needs to stay readable: a bought
/// area's room shows its finished inside, an area that may be bought already (its index at most the
/// renovations done) a building site whose tap offers it, any other the locked outside. The build
/// panel's camera moves, the floor textures, the decorations and the marketing office come with the
/// rooms' own work.
/// </summary>
public sealed class BuildingRoomController : Behaviour
{
    /// <summary>One room: its three looks and its tap box (any may be missing), and the area it belongs to.</summary>
    public sealed class RoomPair
    {
        public int Area;
        public GameObject? OutsideGO;
        public GameObject? BuildingGO;
        public GameObject? InsideGO;
        public BoxCollider? collider;
    }

    public RoomPair[] roomPairs = [];

    private IPrestigeManagerBase? prestigeManager;
    private readonly List<Generator> subscribed = new();

    protected override void Start()
    {
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager.Prestiged += Refresh;
        foreach (var pair in roomPairs)
            if (AreaOf(pair) is { } area)
            {
                area.GeneratorBought += OnBought;
                subscribed.Add(area);
            }
        Refresh();
    }

    private static Generator? AreaOf(RoomPair pair)
    {
        var entities = Verfices.Request<LaundryContainer>().GroupBase!.Entities;
        return pair.Area < entities.Count ? entities[pair.Area] as Generator : null;
    }

    private void OnBought(Generator area) => Refresh();

    /// <summary>Shows each room's look for its area's state.</summary>
    public void Refresh()
    {
        int renovations = prestigeManager?.CurrPrestigeIndex ?? 0;
        foreach (var pair in roomPairs)
        {
            if (AreaOf(pair) is not { } area) continue;
            bool bought = area.IsActive;
            bool site = !bought && area.Index <= renovations;
            pair.InsideGO?.SetActive(bought);
            pair.BuildingGO?.SetActive(site);
            pair.OutsideGO?.SetActive(!bought && !site);
            if (pair.collider is not null) pair.collider.Enabled = site;
        }
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= Refresh;
        foreach (var area in subscribed) area.GeneratorBought -= OnBought;
    }
}

/// <summary>On a room's object: a tap on its building site offers the area for sale.</summary>
public sealed class BuildingRoomTap : Behaviour, IEndTouchHandler
{
    public int Area;

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed()) return;
        var entities = Verfices.Request<LaundryContainer>().GroupBase!.Entities;
        if (Area >= entities.Count || entities[Area] is not Generator { IsActive: false } area) return;
        FloorPanels.OpenBuildRoom(area);
        FloorServices.PlayPopup();
    }
}
