/*
 * Renovates a booted laundry and compares what is then on show with the texture table and the
 * camera's focus target. The first test walks through the looks one renovation at a time; the
 * second starts the camera's glide and zoom, waits for both to rest and works out which ground
 * point is at the middle of the screen.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Services;

namespace Laundry.Tests.Floor.Journey;

/// <summary>The floor's look after each renovation, and where a renovation leaves the camera.</summary>
public sealed class RenovationLooksTests : FloorGameTest
{
    [Fact]
    public void Each_renovation_gives_the_surfaces_their_next_look_until_the_fourth_which_stays()
    {
        Boot(mainTutorialDone: true);
        var table = SurfaceTextures.Load();
        var visuals = GameObject.FindObjectOfType<PrestigeController>()!;
        Assert.Equal(SurfaceTextures.Materials.Length, visuals.materials.Length);
        Assert.All(visuals.materials, m => Assert.NotEmpty(m.Renderers));

        for (int renovations = 0; renovations <= 6; renovations++)
        {
            // Looks run from 0 to 4, so passes 0 to 4 expect their own number and passes 5 and 6
            // still expect look 4. The check precedes the renovation, so pass 0 sees the floor
            // before any.
            int look = Math.Min(renovations, 4);
            foreach (var m in visuals.materials)
            {
                Assert.Equal(table[m.Name][look], m.MainTexture);
                Assert.All(m.Renderers, r => Assert.Equal((table[m.Name][look].Color, table[m.Name][look].Pattern), (r.Color, r.Pattern)));
            }
            Renovation.ApplyPrestige();
            Step();
        }
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_renovation_zooms_the_camera_out_and_glides_it_to_the_renovated_laundry()
    {
        Boot(mainTutorialDone: true);
        var cam = Camera.Main!;
        var glide = Verfices.Request<CameraSwipeController>();
        var zoom = Verfices.Request<CameraResizeController>();

        Renovation.ApplyPrestige();

        Assert.True(glide.IsLerping);
        Assert.Equal(Verfices.Request<CameraController>().MaxCameraOrtoSize, zoom.ZoomTarget);
        StepUntil(() => !glide.IsLerping && !zoom.IsDamping, 600, "the camera at rest");
        var focus = GameObject.FindObjectOfType<PrestigeController>()!.focusAfterPrestigeTarget!.Position;
        var ray = cam.ScreenPointToRay(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        // Follows the ray to the ground plane, Y = 0: from height 10 with a downward slope of
        // -0.5, the factor is 20.
        var centre = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        Assert.InRange(System.Numerics.Vector2.Distance(new(centre.X, centre.Z), new(focus.X, focus.Z)), 0, 1.5f);
    }
}
