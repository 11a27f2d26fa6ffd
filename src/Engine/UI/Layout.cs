/*
 * Computes the sizes and places of UI rects for columns, rows and grids. Measuring starts in
 * UiLayout: GetPreferred combines a rect's layout element with its content, and when that content
 * is a layout group the group measures its own children through UiLayout again, so nested groups
 * recurse. Arrange then turns those sizes into driven positions inside a given rect. Axis 0 is
 * width and axis 1 is height throughout, and a cross size of NaN means "not known", which is
 * replaced by the rect's PassSize. Changes to the settings, and enabling or disabling a component,
 * mark the UI dirty instead of laying out at once.
 */
using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>Padding inside a layout group, in reference units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>
/// Sizes that a layout group gives a child: minimum, preferred and flexible (a share of the space
/// left over). Negative values mean "not set" (the child's own content decides).
/// </summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// Any negative value reads as unset, so 0 is a real setting: a preferred height of 0 collapses
    /// a row whose minimum is unset or 0.
    /// </summary>
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private bool _ignore;

    public float MinWidth { get => _minW; set { _minW = value; Dirty(); } }
    public float MinHeight { get => _minH; set { _minH = value; Dirty(); } }
    public float PreferredWidth { get => _prefW; set { _prefW = value; Dirty(); } }
    /// <summary>The row height a vertical list gives this child (the list's open and close animations tween it).</summary>
    public float PreferredHeight { get => _prefH; set { _prefH = value; Dirty(); } }
    public float FlexibleWidth { get => _flexW; set { _flexW = value; Dirty(); } }
    public float FlexibleHeight { get => _flexH; set { _flexH = value; Dirty(); } }
    /// <summary>The group leaves this child where it is.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }

    private void Dirty() => this.MarkUiDirty();
    protected internal override void OnEnable() => Dirty();
    /// <summary>
    /// A disabled element no longer counts in UiLayout, so the sizes that relied on it have to be
    /// worked out again.
    /// </summary>
    protected internal override void OnDisable() => Dirty();
}

/// <summary>Arranges the active children of its rect.</summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset _padding;
    private TextAnchor _align = TextAnchor.UpperLeft;

    public RectOffset Padding { get => _padding; set { _padding = value; Dirty(); } }
    public TextAnchor ChildAlignment { get => _align; set { _align = value; Dirty(); } }

    protected void Dirty() => this.MarkUiDirty();
    protected internal override void OnEnable() => Dirty();
    protected internal override void OnDisable() => Dirty();

    /// <summary>
    /// Places the given children inside rect. The list decides the order and is expected to hold
    /// just the children that take part, as CollectLayoutChildren fills it.
    /// </summary>
    internal abstract void Arrange(RectTransform rt, Rect rect, List<RectTransform> children);
    /// <summary>
    /// Returns the size wanted along axis with the group's own padding included. crossSize is the
    /// group's outer size on the other axis, so an implementation takes its padding off before
    /// handing it to children.
    /// </summary>
    internal abstract float Preferred(RectTransform rt, int axis, float crossSize, List<RectTransform> children);
    internal virtual float Min(RectTransform rt, int axis, float crossSize, List<RectTransform> children) => Preferred(rt, axis, crossSize, children);

    protected float AlignFactor(int axis)
    {
        // Relies on the anchors being numbered row by row, three to a row. Value 5 gives 5 % 3 =
        // 2, so 1 (right), and 5 / 3 = 1, so 0.5 (middle).
        int a = (int)_align;
        // axis 0: 0 left, 0.5 centre, 1 right; axis 1: 0 top, 0.5 middle, 1 bottom.
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }
}

/// <summary>Stacks children in a row or a column (see <see cref="VerticalLayoutGroup"/>, <see cref="HorizontalLayoutGroup"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlW = true, _controlH = true, _expandW = true, _expandH = true;

    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; Dirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; Dirty(); } }
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; Dirty(); } }

    /// <summary>
    /// The axis along which children follow one another: 0 for a row, 1 for a column. Sizes add up
    /// along it, and the other axis takes the largest child.
    /// </summary>
    protected abstract int MainAxis { get; }

    private bool Control(int axis) => axis == 0 ? _controlW : _controlH;
    private bool Expand(int axis) => axis == 0 ? _expandW : _expandH;
    private float Pad(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    internal override float Preferred(RectTransform rt, int axis, float crossSize, List<RectTransform> children)
        => Measure(axis, crossSize, children, preferred: true);

    internal override float Min(RectTransform rt, int axis, float crossSize, List<RectTransform> children)
        => Measure(axis, crossSize, children, preferred: false);

    /// <summary>
    /// A column with children 30 and 50 high, spacing 10 and 8 of vertical padding measures 30 + 50
    /// + 10 + 8 = 98; its width is the widest child plus horizontal padding. Without children just
    /// the padding remains.
    /// </summary>
    private float Measure(int axis, float crossSize, List<RectTransform> children, bool preferred)
    {
        // Padding of the other axis comes off first, so that a label in a column is measured at
        // the width it can really use for wrapping.
        float inner = crossSize - (axis == 0 ? Padding.Vertical : Padding.Horizontal);
        float total = 0;
        int n = 0;
        foreach (var c in children)
        {
            float v = ChildSize(c, axis, inner, preferred);
            if (axis == MainAxis) total += v;
            else total = MathF.Max(total, v);
            n++;
        }
        // Spacing lies between children, so n children have n - 1 gaps.
        if (axis == MainAxis && n > 1) total += _spacing * (n - 1);
        return total + Pad(axis);
    }

    private float ChildSize(RectTransform c, int axis, float cross, bool preferred)
    {
        // A child whose size the group does not control keeps its own, multiplied by its scale so
        // that the room it takes on screen is counted.
        if (!Control(axis)) return axis == 0 ? c.Size.X * c.LocalScale.X : c.Size.Y * c.LocalScale.Y;
        return preferred ? UiLayout.GetPreferred(c, axis, cross) : UiLayout.GetMin(c, axis, cross);
    }

    /// <summary>
    /// Works in passes whose order matters: cross sizes, main sizes, sharing of spare room, then
    /// placement. Children are not shrunk when they need more than the rect offers; they start at
    /// the leading padding and run past the far edge.
    /// </summary>
    internal override void Arrange(RectTransform rt, Rect rect, List<RectTransform> children)
    {
        int main = MainAxis, cross = 1 - main;
        var size = new Vector2(rect.Width, rect.Height);
        float innerCross = (cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        float innerMain = (main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);

        // Cross sizes first (the main-axis preferred sizes of text depend on the width).
        Span<float> crossSizes = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        // Up to 256 children the sizes live on the stack, 1 KB per span, and cost no heap
        // allocation. Longer lists use arrays, since a stack allocation without a bound could
        // overflow the stack.
        Span<float> mainSizes = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float cs;
            if (Control(cross))
            {
                // The main size is not settled yet, so NaN is passed and content that depends on
                // it falls back to PassSize.
                float pref = UiLayout.GetPreferred(c, cross, float.NaN);
                float flex = UiLayout.GetFlexible(c, cross);
                // A stretched child fills the inner cross size but does not go below its minimum:
                // with 200 available and a minimum of 240 it gets 240.
                cs = Expand(cross) || flex > 0 ? MathF.Max(innerCross, UiLayout.GetMin(c, cross, float.NaN)) : MathF.Min(pref, innerCross);
                if (!Expand(cross) && flex <= 0) cs = pref;
            }
            else cs = cross == 0 ? c.Size.X : c.Size.Y;
            crossSizes[i] = cs;
        }
        float totalPref = 0, totalMin = 0, totalFlex = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // In a column the widths just found decide how text wraps and so how high each child
            // is. A row passes NaN, as its heights were measured before its widths.
            float crossForMain = main == 1 ? crossSizes[i] : float.NaN;
            if (Control(main))
            {
                float pref = UiLayout.GetPreferred(c, main, crossForMain);
                float min = UiLayout.GetMin(c, main, crossForMain);
                float flex = UiLayout.GetFlexible(c, main);
                // Forced expansion gives each child a weight of at least 1, so children without a
                // flexible size share equally while one with weight 3 still gets three times as
                // much.
                if (Expand(main)) flex = MathF.Max(flex, 1);
                mainSizes[i] = pref;
                totalPref += pref;
                totalMin += min;
                totalFlex += MathF.Max(0, flex);
            }
            else
            {
                // An uncontrolled child uses up room but adds no weight to the total.
                mainSizes[i] = main == 0 ? c.Size.X : c.Size.Y;
                totalPref += mainSizes[i];
            }
        }
        float spacingTotal = children.Count > 1 ? _spacing * (children.Count - 1) : 0;
        // With 300 inside, one gap of 10 and preferred sizes 60 and 80, 150 is spare. Weights 1
        // and 2 add 50 and 100, giving 110 and 180, which fill the 300 together with the gap.
        float extra = innerMain - spacingTotal - totalPref;
        if (Control(main) && extra > 0 && totalFlex > 0)
        {
            for (int i = 0; i < children.Count; i++)
            {
                float flex = UiLayout.GetFlexible(children[i], main);
                // Must apply the same weight rule as the loop that summed totalFlex, or the shares
                // would not add up to the spare room.
                if (Expand(main)) flex = MathF.Max(flex, 1);
                mainSizes[i] += extra * MathF.Max(0, flex) / totalFlex;
            }
            extra = 0;
        }
        float used = spacingTotal;
        for (int i = 0; i < children.Count; i++) used += mainSizes[i];
        // Matters when nothing grew to fill the rect: 300 inside with 150 used starts a centred
        // stack at 75. The clamp to 0 keeps an overflowing stack at its leading padding.
        float startOffset = MathF.Max(0, innerMain - used) * AlignFactor(main);

        // Children are placed from the top-left corner: x grows right, y grows down.
        float pos = (main == 0 ? Padding.Left : Padding.Top) + startOffset;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float ms = mainSizes[i], cs = crossSizes[i];
            var scale = c.LocalScale;
            // Each child is aligned on its own across the stack, so narrow and wide children can
            // sit centred in the same column.
            float crossOffset = (cross == 0 ? Padding.Left : Padding.Top) + MathF.Max(0, innerCross - cs) * AlignFactor(cross);
            float w = main == 0 ? ms : cs, h = main == 0 ? cs : ms;
            float x = main == 0 ? pos : crossOffset;
            float y = main == 0 ? crossOffset : pos;
            var pivot = c.Pivot;
            // Gives the pivot's position, not the corner's. Pivot Y counts from the bottom while y
            // here runs down, hence 1 - pivot.Y and the minus sign: y 10, height 40, pivot 0.5 and
            // scale 1 give -30.
            var anchored = new Vector2(x + w * pivot.X * scale.X, -(y + h * (1 - pivot.Y) * scale.Y));
            c.SetDriven(new Vector2(0, 1), new Vector2(w, h), anchored, rect);
            c.DrivenByLayout = true;
            // Advances by the scaled size: a child 100 wide at scale 0.5 with spacing 10 moves the
            // next one on by 60.
            pos += (main == 0 ? w * scale.X : h * scale.Y) + _spacing;
        }
    }
}

/// <summary>A column: children from the top down.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>A row: children from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Cells of one size, row by row from the top left; <see cref="Columns"/> fixes the count per row (0: as many as fit).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100), _spacing;
    private int _columns;

    public Vector2 CellSize { get => _cell; set { _cell = value; Dirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public int Columns { get => _columns; set { _columns = Math.Max(0, value); Dirty(); } }

    /// <summary>
    /// The result is at least 1, which the row calculations need because they divide by it.
    /// </summary>
    private int ColumnsFor(float width)
    {
        if (_columns > 0) return _columns;
        float inner = width - Padding.Horizontal;
        // n cells need n - 1 gaps, so one extra spacing is added before dividing: 320 inside with
        // cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a
        // column that fits exactly.
        return Math.Max(1, (int)MathF.Floor((inner + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
    }

    internal override float Preferred(RectTransform rt, int axis, float crossSize, List<RectTransform> children)
    {
        int n = children.Count;
        if (axis == 0)
        {
            // The width is what is being asked for, so "as many as fit" has no answer here;
            // without a fixed count the grid asks for all children in one row.
            int cols = _columns > 0 ? _columns : Math.Max(1, n);
            return Padding.Horizontal + cols * _cell.X + Math.Max(0, cols - 1) * _spacing.X;
        }
        int c = ColumnsFor(float.IsFinite(crossSize) ? crossSize : rt.PassSize.X);
        // Division rounded up: 7 children in 3 columns give 9 / 3 = 3 rows. No children give 0
        // rows, and the height is then the vertical padding alone.
        int rows = (n + c - 1) / c;
        return Padding.Vertical + rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y;
    }

    internal override void Arrange(RectTransform rt, Rect rect, List<RectTransform> children)
    {
        int cols = ColumnsFor(rect.Width);
        int rows = (children.Count + cols - 1) / cols;
        float usedW = cols * _cell.X + (cols - 1) * _spacing.X;
        float usedH = rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y;
        // The block of cells is aligned as a whole, counting all columns even if some stay empty,
        // so a short last row starts at the block's left edge.
        float ox = Padding.Left + MathF.Max(0, rect.Width - Padding.Horizontal - usedW) * AlignFactor(0);
        float oy = Padding.Top + MathF.Max(0, rect.Height - Padding.Vertical - usedH) * AlignFactor(1);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // With 3 columns, child 7 lands in column 1 of row 2, both counted from 0.
            int col = i % cols, row = i / cols;
            float x = ox + col * (_cell.X + _spacing.X), y = oy + row * (_cell.Y + _spacing.Y);
            var anchored = new Vector2(x + _cell.X * c.Pivot.X, -(y + _cell.Y * (1 - c.Pivot.Y)));
            c.SetDriven(new Vector2(0, 1), _cell, anchored, rect);
            c.DrivenByLayout = true;
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to its content (a scroll view's content grows with its rows).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>
    /// Both axes start as Unconstrained, the enum's zero value. The component holds the modes and
    /// does no measuring itself.
    /// </summary>
    private FitMode _h, _v;

    public FitMode HorizontalFit { get => _h; set { _h = value; this.MarkUiDirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; this.MarkUiDirty(); } }
    protected internal override void OnEnable() => this.MarkUiDirty();
    protected internal override void OnDisable() => this.MarkUiDirty();
}

/// <summary>Layout sizes of a rect from its layout element, layout group and label.</summary>
public static class UiLayout
{
    // Lists of children per depth of nested groups (a list of sections of grids measures three deep), kept by
    // the runtime (which runs on one thread at a time) so that measuring allocates nothing once its deepest
    // nesting and longest lists have been seen, whichever thread steps it.
    private sealed class Scratch
    {
        /// <summary>
        /// Indexed by nesting depth; lists stay here after use so that their capacity is reused.
        /// </summary>
        public readonly List<List<RectTransform>> Lists = new();
        /// <summary>
        /// The number of lists in use, which is also the index of the next free one.
        /// </summary>
        public int Depth;
    }

    /// <summary>The active children a layout group arranges (not ignoring layout).</summary>
    internal static void CollectLayoutChildren(RectTransform rt, List<RectTransform> into)
    {
        into.Clear();
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Tests the child's own active flag, not that of its ancestors.
            if (children[i] is not RectTransform c || !c.GameObject.ActiveSelf) continue;
            var le = c.GameObject.GetComponent<LayoutElement>();
            // A disabled layout element does not take its child out of the layout, even with
            // IgnoreLayout set.
            if (le is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            into.Add(c);
        }
    }

    /// <summary>
    /// A preferred size set on the element replaces the content's size, which is then not measured
    /// at all. Either result is raised to the minimum: preferred 40 with minimum 60 gives 60.
    /// </summary>
    public static float GetPreferred(RectTransform rt, int axis, float crossSize)
    {
        var le = ActiveElement(rt);
        float min = GetMin(rt, axis, crossSize);
        if (le is not null)
        {
            float p = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (p >= 0) return MathF.Max(p, min);
        }
        return MathF.Max(Content(rt, axis, crossSize, preferred: true), min);
    }

    /// <summary>
    /// The minimum comes from the layout element alone; content does not add one, so an unset
    /// minimum is 0.
    /// </summary>
    public static float GetMin(RectTransform rt, int axis, float crossSize)
    {
        var le = ActiveElement(rt);
        if (le is not null)
        {
            float m = axis == 0 ? le.MinWidth : le.MinHeight;
            if (m >= 0) return m;
        }
        return 0;
    }

    public static float GetFlexible(RectTransform rt, int axis)
    {
        var le = ActiveElement(rt);
        if (le is null) return 0;
        float f = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        return f < 0 ? 0 : f;
    }

    private static LayoutElement? ActiveElement(RectTransform rt)
    {
        // The first enabled element wins and further ones are ignored.
        foreach (var c in UiComponents.Of(rt.GameObject))
            if (c is LayoutElement { Enabled: true } le) return le;
        return null;
    }

    /// <summary>
    /// An enabled layout group decides before a label, and a label before an image, so a panel with
    /// a background image and a group is sized by its children. With none of them the size is 0.
    /// </summary>
    private static float Content(RectTransform rt, int axis, float crossSize, bool preferred)
    {
        var go = rt.GameObject;
        LayoutGroup? group = null;
        Label? label = null;
        Image? image = null;
        foreach (var c in UiComponents.Of(go))
        {
            if (c is LayoutGroup { Enabled: true } g) group ??= g;
            else if (c is Label { Enabled: true } l) label ??= l;
            else if (c is Image { Enabled: true } i) image ??= i;
        }
        if (group is not null)
        {
            var scratch = go.Runtime.Local<Scratch>();
            var pool = scratch.Lists;
            if (scratch.Depth == pool.Count) pool.Add(new List<RectTransform>());
            // Taking a list raises the depth, so a group nested below gets a different list and
            // cannot clear the one its parent is still looping over.
            var list = pool[scratch.Depth++];
            try
            {
                CollectLayoutChildren(rt, list);
                float cross = float.IsNaN(crossSize) ? (axis == 1 ? rt.PassSize.X : rt.PassSize.Y) : crossSize;
                return preferred ? group.Preferred(rt, axis, cross, list) : group.Min(rt, axis, cross, list);
            }
            finally
            {
                // Runs even if measuring throws, so the depth always matches the nesting. Clearing
                // also drops the references, so the pool does not keep removed children alive.
                list.Clear();
                scratch.Depth--;
            }
        }
        if (label is not null)
        {
            if (axis == 0) return label.PreferredWidth;
            // A label's height depends on the width it wraps at; its preferred width above needs
            // no cross size.
            float w = float.IsNaN(crossSize) ? rt.PassSize.X : crossSize;
            return label.GetPreferredHeight(w);
        }
        // An image without a sprite has no size of its own and falls through to 0.
        if (image is { Sprite: { } s }) return axis == 0 ? s.PixelSize.X : s.PixelSize.Y;
        return 0;
    }
}
