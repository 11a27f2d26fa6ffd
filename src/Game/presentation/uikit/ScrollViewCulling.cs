using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// Keeps a scroll list's cells culled while they lie well outside the viewport: each cell keeps its rect (so the
/// list keeps its size and scrolls the same), but nothing of it is laid out or drawn, and what the cell shows or
/// hides inside stays its own business. A cell comes back a quarter of a viewport before it scrolls into sight.
/// </summary>
public sealed class ScrollViewCulling : Behaviour
{
    /// <summary>How far beyond the viewport, in viewport heights, cells stay drawn.</summary>
    public const float Margin = 0.25f;

    public RectTransform? viewport;

    private readonly List<RectTransform> cells = new();

    public int Count => cells.Count;

    /// <summary>Whether <paramref name="cell"/> is drawn (a cell the list does not cull always is).</summary>
    public static bool IsShown(RectTransform cell) => !cell.Culled;

    public void Add(RectTransform cell) => cells.Add(cell);

    protected override void LateUpdate()
    {
        if (viewport is null || cells.Count == 0) return;
        // From the transforms the last pass placed (asking for screen rects would lay the interface out again).
        var size = viewport.Size;
        var pivot = viewport.Pivot;
        float extra = size.Y * Margin;
        float bottom = -pivot.Y * size.Y - extra, top = (1 - pivot.Y) * size.Y + extra;
        for (int i = cells.Count - 1; i >= 0; i--)
        {
            var cell = cells[i];
            if (cell.GameObject.IsDestroyed)
            {
                cells.RemoveAt(i);
                continue;
            }
            if (!cell.GameObject.ActiveSelf) continue;
            float y = viewport.InverseTransformPoint(cell.Position).Y, h = cell.Size.Y;
            cell.Culled = y + (1 - cell.Pivot.Y) * h < bottom || y - cell.Pivot.Y * h > top;
        }
    }

    /// <summary>Draws every cell again (the list is switched off: nothing stays culled behind it).</summary>
    protected override void OnDisable()
    {
        foreach (var cell in cells)
            if (!cell.GameObject.IsDestroyed) cell.Culled = false;
    }
}
