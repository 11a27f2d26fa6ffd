/*
 * Assembles a modal shop popup entirely in code and runs its open and close cycle. The static
 * builder creates the canvas, puts the behaviour on it, stores the references the behaviour needs
 * and then adds the rows. The start-up delay and the bottom button lead to Open; the back key, the
 * backdrop and the header's red button lead to Close. Those two share one flag and cancel each
 * other's running tweens before starting their own, so either may interrupt the other. Row buttons
 * call Collect, which counts, plays a sound and pulses the row but grants nothing.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;

namespace Dravik.Demo;

/// <summary>
/// A game-style panel over the demo floor: it pops in over a half-dark backdrop, holds a scrolling
/// list of 50 offers, and fades out on the back key or a tap on the backdrop. It opens by itself a
/// second after start; the "Open panel" button brings it back.
/// </summary>
public sealed class DemoPanel : Behaviour
{
    /// <summary>
    /// Larger than the offer table on purpose of scrolling: BuildRow wraps around the ten offers,
    /// so each appears five times.
    /// </summary>
    public const int RowCount = 50;
    public Canvas? Canvas { get; set; }
    public GameObject? Dim { get; set; }
    public CanvasGroup? DimGroup { get; set; }
    public RectTransform? Panel { get; set; }
    public CanvasGroup? PanelGroup { get; set; }
    public ScrollRect? List { get; set; }
    public Button? OpenButton { get; set; }
    /// <summary>
    /// Turns false as soon as closing begins, while both objects stay active for the 0.3 s fade.
    /// </summary>
    public bool IsOpen { get; private set; }
    /// <summary>
    /// Counts presses, not distinct offers: pressing the same row twice adds two.
    /// </summary>
    public int Collected { get; private set; }
    /// <summary>
    /// Seconds before the panel opens by itself; a negative value turns that off. Start reads it
    /// once, so later changes have no effect.
    /// </summary>
    public float AutoOpenDelay { get; set; } = 1f;

    private static readonly Color Cream = new(1f, 0.97f, 0.9f);
    private static readonly Color HeaderBlue = new(0.24f, 0.5f, 0.95f);
    private static readonly Color Ink = new(0.22f, 0.18f, 0.28f);

    /// <summary>
    /// Name and Text may carry rich-text tags, and Icon is a resource path. BuildRow takes the row
    /// index modulo the table's length, so the table must keep at least one entry.
    /// </summary>
    private static readonly (string Icon, string Name, string Text)[] Offers =
    [
        ("Images/UI/Rewards/MainCurrency-1", "Pocket change", "A bag of <b>coins</b> for quick upgrades"),
        ("Images/UI/Rewards/Gem-2", "Gem pouch", "<color=#E0409A>Gems</color> for boosters and managers"),
        ("Images/UI/Rewards/Inventory_Multiplier", "Double income", "Earn <b>x2</b> for <color=#2E7D32>30 minutes</color>"),
        ("Images/UI/Rewards/TimeJumpIcon", "Time jump", "Collect <b>2 hours</b> of income now"),
        ("Images/UI/Rewards/MachineSpeedIcon", "Turbo machines", "Machines run <color=#E65100>twice as fast</color>"),
        ("Images/UI/Rewards/Bus", "Tour bus", "A bus full of <b>customers</b> arrives"),
        ("Images/UI/Rewards/InstantGate", "Instant gate", "Open a new entrance gate at once"),
        ("Images/UI/Rewards/InstantMachine", "Instant machine", "A new washing machine, no wait"),
        ("Images/UI/Rewards/PrestigeCurrency-3", "Renovation stars", "Stars for <b>permanent</b> bonuses"),
        ("Images/UI/Consumables/FicusPlant", "Ficus plant", "Customers <color=#2E7D32>love</color> a green corner"),
    ];

    protected override void Start()
    {
        // The instant form is needed here: IsOpen is still false, and a plain Close would return
        // before hiding anything.
        Close(instant: true);
        // If the button has opened the panel before the delay ends, Open sees IsOpen and does
        // nothing.
        if (AutoOpenDelay >= 0) Tweens.DelayedCall(AutoOpenDelay, () => Open(), GameObject);
    }

    protected override void Update()
    {
        if (IsOpen && Input.BackPressed) Close();
    }

    public void Open()
    {
        // The four references are needed together, so a partly wired panel stays as it is;
        // OpenButton alone is optional.
        if (IsOpen || Dim is null || Panel is null || PanelGroup is null || DimGroup is null) return;
        IsOpen = true;
        // Open can arrive during the closing fade, because IsOpen is already false by then. Left
        // running, that fade would finish by deactivating the panel that was just reopened.
        Tweens.Cancel(Dim);
        Tweens.Cancel(Panel.GameObject);
        Dim.SetActive(true);
        DimGroup.Alpha = 0;
        DimGroup.BlocksRaycasts = true;
        Tweens.Alpha(DimGroup, 1f, 0.25f);
        Panel.GameObject.SetActive(true);
        // An interrupted fade leaves the panel half transparent and deaf to taps, and its
        // completion step never restores it, so both values are set again here.
        PanelGroup.Alpha = 1;
        PanelGroup.BlocksRaycasts = true;
        // Grows from nothing in X and Y while Z stays 1; OutBack runs slightly past full size
        // before settling.
        Panel.LocalScale = new Vector3(0, 0, 1);
        Tweens.Scale(Panel, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        AudioSystem.Current.PlayOneShot("Popup");
        if (OpenButton is not null) OpenButton.Interactable = false;
    }

    public void Close(bool instant = false)
    {
        if (Dim is null || Panel is null || PanelGroup is null || DimGroup is null) return;
        // Ignores repeated closes, such as a second back press during the fade, so the sound and
        // tweens do not restart.
        if (!IsOpen && !instant) return;
        IsOpen = false;
        if (OpenButton is not null) OpenButton.Interactable = true;
        Tweens.Cancel(Dim);
        Tweens.Cancel(Panel.GameObject);
        // Skips sound and fade, and leaves alpha and raycast flags alone because Open sets them
        // itself.
        if (instant)
        {
            Dim.SetActive(false);
            Panel.GameObject.SetActive(false);
            return;
        }
        AudioSystem.Current.PlayOneShot("ClickClose");
        // Taps stop at once; the fade then hides both.
        PanelGroup.BlocksRaycasts = false;
        DimGroup.BlocksRaycasts = false;
        // Both fades last 0.3 s, so the panel's completion can hide the backdrop as well.
        Tweens.Alpha(DimGroup, 0f, 0.3f);
        Tweens.Alpha(PanelGroup, 0f, 0.3f).SetEase(Ease.OutQuart).SetOnComplete(() =>
        {
            Dim.SetActive(false);
            Panel.GameObject.SetActive(false);
            PanelGroup.Alpha = 1;
            PanelGroup.BlocksRaycasts = true;
        });
    }

    /// <summary>
    /// Takes the zero-based row index; the log shows it plus one, matching the number printed on
    /// the card.
    /// </summary>
    private void Collect(int row, RectTransform rowRect)
    {
        Collected++;
        AudioSystem.Current.PlayOneShot("RewardCollected");
        // Quick presses overlap the pulse. Without the cancel and reset, a pulse begun at scale
        // 1.02 would return to 1.02 and the row would stay enlarged.
        Tweens.Cancel(rowRect.GameObject);
        rowRect.LocalScale = Vector3.One;
        Tweens.Scale(rowRect, new Vector3(1.04f, 1.04f, 1), 0.12f).SetLoopPingPong(1).SetEase(Ease.OutQuad);
        Log.Info($"Demo panel: collected offer {row + 1}");
    }

    /// <summary>Builds the demo's interface under a new screen canvas.</summary>
    public static DemoPanel Build()
    {
        var canvas = UiFactory.CreateCanvas("Demo UI", sortingOrder: 10);
        var root = canvas.Transform;
        // The behaviour lives on the canvas object, not on the panel, so hiding the panel does not
        // deactivate it. It is created first because the button callbacks below capture it.
        var ctl = canvas.GameObject.AddComponent<DemoPanel>();
        ctl.Canvas = canvas;

        // A caption card at the top and the reopen button at the bottom.
        var caption = UiFactory.CreateImage("Caption", root, BuiltinSprites.Rounded, new Color(0, 0, 0, 0.45f), ImageType.Sliced);
        // Pinned to the top left corner, 560 by 120 units, 30 in from each edge.
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(560, 120), new Vector2(30, -30));
        caption.RaycastTarget = false;
        var title = UiFactory.CreateLabel("Title", caption.Transform, "<b>Laundry</b> engine demo", 44, Color.White, TextAnchor.MiddleLeft);
        title.RectTransform.Stretch().OffsetMin = new Vector2(30, 0);

        var open = UiFactory.CreateButton("OpenPanel", root, "Open panel", new Color(0.3f, 0.72f, 0.38f), Color.White, 44, () => ctl.Open());
        ((RectTransform)open.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(380, 130), new Vector2(0, 60));
        ctl.OpenButton = open;

        // The half-dark backdrop: a tap on it closes the panel.
        var dim = UiFactory.CreateImage("Dim", root, null, new Color(0, 0, 0, 0.5f));
        dim.RectTransform.Stretch();
        ctl.DimGroup = dim.GameObject.AddComponent<CanvasGroup>();
        var dimButton = dim.GameObject.AddComponent<Button>();
        dimButton.Transition = Transition.None;
        dimButton.OnClick.AddListener(() => ctl.Close());
        ctl.Dim = dim.GameObject;

        // The panel: shadow, cream body, blue header with a close button, the list.
        var panel = UiFactory.CreateRect("Panel", root);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(940, 1340), new Vector2(0, 20));
        ctl.Panel = panel;
        ctl.PanelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        var shadow = UiFactory.CreateImage("Shadow", panel, BuiltinSprites.Shadow, new Color(1, 1, 1, 0.9f), ImageType.Sliced);
        // A negative inset extends the shadow 40 units past every side, 1020 by 1420 around the
        // 940 by 1340 panel; the next line drops it by 16.
        shadow.RectTransform.Stretch(-40);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -16);
        shadow.RaycastTarget = false;
        // Unlike the shadow, the body keeps its raycast target, so a tap on an empty part of the
        // panel does not reach the backdrop and close it.
        var body = UiFactory.CreateImage("Body", panel, BuiltinSprites.Rounded, Cream, ImageType.Sliced);
        body.RectTransform.Stretch();
        var header = UiFactory.CreateImage("Header", panel, BuiltinSprites.Rounded, HeaderBlue, ImageType.Sliced);
        // The anchors span the panel's width, so a width of 0 means exactly as wide as the panel.
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 170), Vector2.Zero);
        var headerTitle = UiFactory.CreateLabel("Title", header.Transform, "Laundry Shop", 64, Color.White, TextAnchor.MiddleCenter);
        headerTitle.Bold = true;
        headerTitle.RectTransform.Stretch();
        var sub = UiFactory.CreateLabel("Subtitle", panel, "Pick an offer <sprite name=\"Images/UI/Rewards/Gem-0\"> <color=#8A6D3B>scroll for more</color>", 36, Ink, TextAnchor.MiddleCenter);
        // The width of -80 leaves 40 units free on each side. The line starts 180 below the top,
        // just under the 170-unit header, and ends at 250.
        sub.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-80, 70), new Vector2(0, -180));
        var close = UiFactory.CreateButton("Close", header.Transform, "", new Color(0.92f, 0.3f, 0.3f), null, 40, () => ctl.Close());
        ((RectTransform)close.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-28, 0));
        var x = UiFactory.CreateImage("X", close.Transform, BuiltinSprites.Cross, Color.White);
        x.RectTransform.Stretch(22);
        x.RaycastTarget = false;

        // The offsets below keep 20 units free at the sides, 30 at the bottom and 262 at the top,
        // which clears the subtitle's end at 250. The visible area is 900 by 1048.
        var scroll = UiFactory.CreateScrollView("List", panel, spacing: 18, padding: new RectOffset(24, 24, 12, 24));
        ((RectTransform)scroll.Transform).Stretch().OffsetMax = new Vector2(-20, -262);
        ((RectTransform)scroll.Transform).OffsetMin = new Vector2(20, 30);
        ctl.List = scroll;
        // Creates all rows up front without recycling: 50 rows of 170 with 49 gaps of 18 make 9382
        // units before padding.
        for (int i = 0; i < RowCount; i++) BuildRow(ctl, scroll.Content!, i);
        return ctl;
    }

    private static void BuildRow(DemoPanel ctl, RectTransform content, int i)
    {
        // Wraps around the table: index 10 shows the first offer again, labelled #11 and priced
        // 275.
        var offer = Offers[i % Offers.Length];
        var card = UiFactory.CreateImage($"Row{i + 1}", content, BuiltinSprites.Rounded, i % 2 == 0 ? Color.White : new Color(0.97f, 0.95f, 1f), ImageType.Sliced);
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = 170;
        card.PixelsPerUnitMultiplier = 1.4f;
        var rt = card.RectTransform;
        var iconBack = UiFactory.CreateImage("IconBack", rt, BuiltinSprites.Circle, new Color(0.93f, 0.9f, 0.82f));
        iconBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(136, 136), new Vector2(18, 0));
        iconBack.RaycastTarget = false;
        var icon = UiFactory.CreateImage("Icon", iconBack.Transform, Resources.Load<Sprite>(offer.Icon), Color.White);
        icon.RectTransform.Stretch(10);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var name = UiFactory.CreateLabel("Name", rt, $"{offer.Name} <color=#9A8F7A>#{i + 1}</color>", 44, Ink, TextAnchor.LowerLeft);
        name.Bold = true;
        // Upper half of the card. Text starts at 172, which is 18 margin, 136 icon and 18 gap; the
        // width of -420 leaves 248 on the right for the button's 210 plus 22.
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-420, -12), new Vector2(172, 4));
        var desc = UiFactory.CreateLabel("Text", rt, offer.Text, 32, new Color(0.42f, 0.38f, 0.46f), TextAnchor.UpperLeft);
        // Same columns in the lower half; the name is aligned down and this text up, so they meet
        // near the middle.
        desc.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(-420, -10), new Vector2(172, 6));
        // Runs from 25 to 1250 and is only displayed; Collect does not charge it.
        int price = (i + 1) * 25;
        var buy = UiFactory.CreateButton("Get", rt, $"<sprite name=\"Images/UI/Rewards/MainCurrency-0\"> {price}", new Color(1f, 0.66f, 0.2f), Color.White, 40, null);
        ((RectTransform)buy.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(210, 104), new Vector2(-22, 0));
        // Each call has its own row and rt, so every button reports and pulses its own card.
        int row = i;
        buy.OnClick.AddListener(() => ctl.Collect(row, rt));
    }
}
