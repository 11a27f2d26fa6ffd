/*
 * Turns the decoration plan into scene objects in three nested passes. Build checks the plan
 * against the layouts and the configured decorations, then calls Area for each pairing of a
 * configured group and a layout that has that area. Area makes the holders of each decoration and
 * calls Piece twice per step, once for the ghost and once for the bought look. The resulting
 * parents, indexed by group and then by layout, go to a new ConsumableController.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Floor.Looks;

namespace Dravik.Scenes;

/// <summary>
/// The decorations' pieces in their rooms, under each layout's design (so the starter laundry's go with it at
/// the first renovation): per area, per decoration, the ghosts of its steps and the bought pieces, all hidden
/// until <see cref="ConsumableController"/> shows them.
/// </summary>
public static class DecorationsStep
{
    public static void Build(MainSceneContext context)
    {
        var floor = context.Floor;
        var configured = ((LaundryContainerConfig)context.Config.GroupContainerBaseConfig.ContainerBaseConfigs[0]).ConsumableManager;
        var plan = floor.Plan.Decorations;
        // Checked before any object is made, because Area takes the result of plan.Find as
        // non-null.
        var problems = DecorationSpots.CheckAgainst(plan, floor.Plan.Layouts, configured);
        if (problems.Count > 0) throw new FloorValidationException(DecorationSpots.Path, problems);

        var groups = configured.ConsumableConfigs;
        var parents = new ConsumableController.ImproveParents[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            // The name comes from the first area in any layout whose Index equals i; without one,
            // group 2 is called "Area2".
            parents[i] = new ConsumableController.ImproveParents
            {
                RoomName = floor.Plan.Layouts.SelectMany(l => l.Areas).FirstOrDefault(a => a.Index == i)?.Name ?? $"Area{i}",
                ParentsForAreas = new Transform?[floor.LevelDesigns.Length],
            };
            // The slot of a layout without this area stays null, so l keeps matching the layout's
            // index.
            for (int l = 0; l < floor.LevelDesigns.Length; l++)
                if (DecorationSpots.AreaOutline(floor.Plan[l], i) is not null)
                    parents[i].ParentsForAreas[l] = Area(floor, l, i, groups[i].ConsumableConfigArray, plan);
        }

        var controller = new GameObject("Decorations").AddComponent<ConsumableController>();
        controller.improveObjectsParents = parents;
    }

    private static Transform Area(FloorScene floor, int layout, int area, ConsumableConfig[] decorations, DecorationPlan plan)
    {
        var root = LookKit.Group("Decorations", floor.LevelDesigns[layout].Transform);
        var parent = LookKit.Group($"Area{area}", root.Transform).Transform;
        // The modulo wraps round, so areas beyond the palette's length reuse its accents.
        var accent = LookPalette.AreaAccent[area % LookPalette.AreaAccent.Length];
        foreach (var d in decorations)
        {
            var holder = LookKit.Group(d.Name, parent).Transform;
            var previews = LookKit.Group("Previews", holder).Transform;
            var bought = LookKit.Group("Bought", holder).Transform;
            var steps = plan.Find(layout, area, d.Name)!.Steps;
            for (int k = 0; k < steps.Count; k++)
            {
                Piece(previews, steps[k], k, accent, preview: true);
                Piece(bought, steps[k], k, accent, preview: false);
            }
        }
        return parent;
    }

    private static void Piece(Transform parent, DecorationStepData step, int k, Color accent, bool preview)
    {
        var at = LookKit.Group($"Step{k}", parent, step.Position, step.Yaw);
        // A step's own colour wins over the area's accent.
        DecorationLooks.Build(step.Kind, at.Transform, step.Size, step.Color is { } c ? LookPalette.Hex(c) : accent, preview);
        // Only the step's group is switched off; its holders stay active, so each step can be
        // shown by itself.
        at.SetActive(false);
    }
}
