using System.Globalization;
using System.Numerics;
using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The renovation's visuals on the floor: the surfaces take the look of the renovation count (the fourth look
/// from the fourth renovation on), and after a renovation the camera zooms out and glides to the renovated
/// laundry's heart.
/// </summary>
public sealed class PrestigeController : Behaviour
{
    public const int LastLook = 4;

    /// <summary>Scene values: the surfaces that change, and where the camera goes after a renovation.</summary>
    public SurfaceMaterial[] materials = [];
    public Transform? focusAfterPrestigeTarget;

    private IPrestigeManagerBase? prestigeManager;

    protected override void Start()
    {
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        ChangeTexture();
        prestigeManager.Prestiged += OnPrestiged;
    }

    /// <summary>Each surface takes its look for the renovations done; the previous look is let go.</summary>
    public void ChangeTexture()
    {
        int r = Math.Min(prestigeManager?.CurrPrestigeIndex ?? 0, LastLook);
        foreach (var material in materials)
        {
            var texture = Resources.Load<SurfaceTexture>(string.Format(CultureInfo.InvariantCulture, SurfaceTextures.PathPrefix + "{0}/{1}", material.Name, r));
            if (r > 0) Resources.Unload(string.Format(CultureInfo.InvariantCulture, SurfaceTextures.PathPrefix + "{0}/{1}", material.Name, r - 1));
            if (texture is not null) material.SetMainTexture(texture);
        }
    }

    private void OnPrestiged()
    {
        ChangeTexture();
        if (focusAfterPrestigeTarget is not null) Verfices.Find<CameraSwipeController>()?.SetLerpTarget(focusAfterPrestigeTarget, Vector3.Zero, 2f);
        Verfices.Find<CameraResizeController>()?.SetToMaxZoom();
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
