/*
 * Opens the marketing popup on a tap and keeps one tap box enabled to match the floor layout,
 * chosen in Start and switched when a renovation is announced.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The marketing office: its tap opens the marketing popup. It has a tap box per floor layout.</summary>
public sealed class MarketingController : Behaviour, IEndTouchHandler
{
    private BoxCollider[] colliders = [];
    private IPrestigeManagerBase? prestigeManager;

    public IReadOnlyList<BoxCollider> Colliders => colliders;

    protected override void Start()
    {
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        colliders = GameObject.GetComponents<BoxCollider>();
        int layout = FloorServices.CurrentLayout(prestigeManager);
        // The box's index is its layout number: before the first renovation box 0 is on,
        // afterwards box 1.
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = i == layout;
        prestigeManager.Prestiged += OnPrestiged;
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed()) return;
        FloorPanels.OpenMarketing();
        FloorServices.PlayPopup();
    }

    private void OnPrestiged()
    {
        // Any renovation leads to layout 1, so the boxes are switched directly; repeating it on
        // later renovations changes nothing.
        if (colliders.Length > 0) colliders[0].Enabled = false;
        if (colliders.Length > 1) colliders[1].Enabled = true;
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
