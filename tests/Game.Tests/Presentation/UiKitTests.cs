/*
 * Tests the interface building blocks one at a time: the quantity dialog, the queue of
 * self-opening panels, the two kinds of held button, sprite loading and the tabber. The
 * constructor prepares a canvas with a dimming layer and its controller, and most tests hang their
 * own objects below that canvas. Timed behaviour is driven by feeding a pointer press and stepping
 * frames of 0.05 s, so expected counts follow from the number of frames. Small counting panels and
 * pages stand in for real ones where only the calls matter.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Laundry.Tests.Presentation;

public class UiKitTests : PresentationTest
{
    private readonly Canvas _canvas;

    public UiKitTests()
    {
        _canvas = UiFactory.CreateCanvas("UI");
        var dim = UiFactory.CreateImage("Dim", _canvas.Transform, null, Color.Black);
        dim.GameObject.AddComponent<CanvasGroup>();
        dim.GameObject.AddComponent<Button>();
        // The layer starts hidden, as it should be while no panel is open.
        dim.GameObject.SetActive(false);
        var stack = _canvas.GameObject.AddComponent<DimPanelController>();
        stack.canvas = _canvas.Transform;
        stack.dimPanel = dim.Transform;
        stack.dimPanelButton = dim.GetComponent<Button>();
        // The controller's fields are assigned after it is added, so the frame that starts it
        // comes only once they are set.
        Step();
    }

    [Fact]
    public void The_quantity_dialog_starts_at_its_maximum_stays_within_range_and_closes_before_it_reports()
    {
        var root = UiFactory.CreateRect("Counter", _canvas.Transform).Stretch();
        var content = UiFactory.CreateImage("Content", root, null, Color.White);
        content.GameObject.AddComponent<CanvasGroup>();
        var counter = root.GameObject.AddComponent<CounterUIController>();
        counter.container = content.GameObject;
        counter.txtCounter = UiFactory.CreateLabel("Count", content.Transform, "", 40);
        counter.btnAccept = UiFactory.CreateButton("Accept", content.Transform, "", Color.White);
        Step();

        var sender = new object();
        (object Sender, int Count, bool OpenWhenReported)? reported = null;
        // The callback records whether the dialog is still open at the moment it reports, which is
        // how the test sees the order of closing and reporting.
        counter.Setup(sender, 5, (s, n) => reported = (s, n, counter.IsUIActive));
        counter.OpenPanel();
        Assert.Equal("5", counter.txtCounter.Text);
        counter.Up();
        Assert.Equal(5, counter.Counter);
        // Five steps down from 5 give 4, 3, 2, 1 and again 1: the lower limit is 1, so an empty
        // quantity cannot be accepted.
        for (int i = 0; i < 5; i++) counter.Down();
        Assert.Equal(1, counter.Counter);
        Assert.Equal("1", counter.txtCounter.Text);

        counter.btnAccept.Press();
        Assert.Equal((sender, 1, false), reported);
        Assert.False(Verfices.Request<IPanelStacker>().IsThereActivePanel);
    }

    private sealed class CountingPanel : IUIPanel
    {
        public int Opens { get; private set; }
        public void OpenPanel() => Opens++;
        /// <summary>
        /// Empty because the test tells the queue about closing itself, through RequestClosePanel.
        /// </summary>
        public void ClosePanel() { }
    }

    [Fact]
    public void Panels_that_open_by_themselves_wait_their_turn_and_only_the_current_one_can_hand_over()
    {
        var queue = new GameObject("Queue").AddComponent<NonStackableUIManager>();
        var (a, b, c) = (new CountingPanel(), new CountingPanel(), new CountingPanel());
        // The first request finds the queue idle and opens at once; the next two only line up.
        queue.RequestOpenPanel(a);
        queue.RequestOpenPanel(b);
        queue.RequestOpenPanel(c);
        Assert.Equal((1, 0, 0), (a.Opens, b.Opens, c.Opens));

        queue.RequestClosePanel(a);
        Assert.Same(b, queue.CurrentPanel);
        Assert.Equal(1, b.Opens);
        queue.RequestClosePanel(c); // not the current one: ignored
        Assert.Same(b, queue.CurrentPanel);
        Assert.Equal(0, c.Opens);
        queue.RequestClosePanel(b);
        // The ignored close request did not drop c from the queue either: it still opens when its
        // turn comes.
        Assert.Equal(1, c.Opens);
        Assert.Same(queue, Verfices.Request<NonStackableUIManager>());
    }

    /// <summary>
    /// With a hold time of 1 s, 0.1 s is a click, 0.5 s is too long for a click and too short for a
    /// long press, and 1.2 s is a long press that must not click as well. The fill is back at 0
    /// after release in all three.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0, 0f)]
    [InlineData(0.5f, 0, 0, 0f)]
    [InlineData(1.2f, 0, 1, 0f)]
    public void A_custom_button_clicks_on_a_short_press_and_long_presses_past_its_hold_time(float held, int clicks, int longPresses, float fillAfter)
    {
        var img = UiFactory.CreateImage("Button", _canvas.Transform, null, Color.White);
        var fill = UiFactory.CreateImage("Fill", img.Transform, null, Color.White, ImageType.Filled);
        var button = img.GameObject.AddComponent<CustomButton>();
        button.requiredHoldTime = 1f;
        button.fillImage = fill;
        int c = 0, l = 0;
        button.onClick.AddListener(() => c++);
        button.onLongPress.AddListener(() => l++);
        Step();
        var at = ScreenPointOf(img.Transform);
        Runtime.Input.FeedPointerDown(0, at);
        // This frame delivers the press; the hold is then counted by the loop below.
        Step(1, 0.05f);
        float fillWhileHeld = 0;
        // The small margin absorbs rounding in the summed floats, so a hold of 0.1 s runs exactly
        // 2 frames and not a third.
        for (float t = 0; t < held - 1e-4f; t += 0.05f)
        {
            Step(1, 0.05f);
            // The peak is kept because the fill is emptied again by the end, so its final value
            // cannot show that it ever moved.
            fillWhileHeld = Math.Max(fillWhileHeld, fill.FillAmount);
        }
        Runtime.Input.FeedPointerUp(0, at);
        Step(2, 0.05f);
        Assert.Equal(clicks, c);
        Assert.Equal(longPresses, l);
        Assert.Equal(fillAfter, fill.FillAmount);
        // The 0.1 s press is left out, since nothing is promised about the ring during a mere
        // click.
        if (held > 0.3f) Assert.True(fillWhileHeld > 0); // the ring filled towards the long press
    }

    [Fact]
    public void A_held_button_repeats_after_its_start_delay_then_at_its_pace()
    {
        var img = UiFactory.CreateImage("Buy", _canvas.Transform, null, Color.White);
        var button = img.GameObject.AddComponent<Button>();
        var hold = img.GameObject.AddComponent<ButtonHold>();
        hold.startDelay = 0.5f;
        hold.delay = 0.1f;
        int repeats = 0;
        hold.Holding.AddListener(() => repeats++);
        Step();
        var at = ScreenPointOf(img.Transform);
        Runtime.Input.FeedPointerDown(0, at);
        // This frame counts towards the hold: 1 + 9 frames of 0.05 s make the 0.5 s start delay,
        // which brings the first repeat.
        Step(1, 0.05f);
        Step(9, 0.05f);
        Assert.Equal(1, repeats); // 0.5 s held
        // 10 more frames are 0.5 s, which at one repeat per 0.1 s adds 5 to the first.
        Step(10, 0.05f);
        Assert.Equal(6, repeats); // then every 0.1 s
        Runtime.Input.FeedPointerUp(0, at);
        Step(12, 0.05f);
        Assert.Equal(6, repeats);
        button.Interactable = false;
        Runtime.Input.FeedPointerDown(0, at);
        // A full second, long enough for 6 more repeats on an enabled button, so the unchanged
        // count comes from Interactable.
        Step(20, 0.05f);
        Assert.Equal(6, repeats);
    }

    [Fact]
    public void Sprites_are_asked_of_the_resources_once_per_path_and_a_missing_one_leaves_the_image()
    {
        var img = UiFactory.CreateImage("Flag", _canvas.Transform, null, Color.White);
        Assert.True(SpriteLoader.LoadSpriteResource("Images/UI/_Common/Settings/Languages/german", img));
        // The counter is static, so it is compared with its own value after the first load and not
        // with a fixed number.
        int loads = SpriteLoader.ResourceLoads;
        Assert.True(SpriteLoader.LoadSpriteResource("Images/UI/_Common/Settings/Languages/german", img));
        Assert.Equal(loads, SpriteLoader.ResourceLoads);
        var before = img.Sprite;
        // A missing sprite is told by the return value, and the image keeps the picture it had.
        Assert.False(SpriteLoader.LoadSpriteResource("Images/UI/UpgradeIcons/EffectIcon/Nothing", img));
        Assert.Same(before, img.Sprite);
    }

    [Theory]
    [InlineData("Images/UI/Build_Room/")]
    [InlineData("Images/UI/Manager_Room/")]
    public void Each_rooms_picture_wears_its_own_colour(string folder)
    {
        var atlas = BuiltinSprites.Atlas;
        // The picture's background under its top edge, in the middle: the room's colour.
        (byte, byte, byte) Tint(string area)
        {
            var s = Resources.Load<Sprite>(folder + area)!;
            // Uv starts half a pixel inside the picture, so taking off 0.5 gives its first pixel:
            // 100.5 / Width becomes 100, and with 64 added, column 164. Rounding removes the float
            // error.
            int x = (int)MathF.Round(s.Uv.X * atlas.Width - 0.5f) + 64, y = (int)MathF.Round(s.Uv.Y * atlas.Height - 0.5f) + 12;
            // Four bytes per pixel, row after row: in an atlas 1024 wide, column 164 of row 12
            // starts at (12 × 1024 + 164) × 4 = 49808. The fourth byte is left out of the
            // comparison.
            int i = (y * atlas.Width + x) * 4;
            return (atlas.Pixels[i], atlas.Pixels[i + 1], atlas.Pixels[i + 2]);
        }
        var tints = new[] { "Washing", "Ironing", "DryCleaning", "ExpressLaundry" }.Select(Tint).ToList();
        // Four distinct values out of four means that no two rooms share a colour.
        Assert.Equal(4, tints.Distinct().Count());
    }

    [Fact]
    public void Local_and_addressed_sprites_are_made_once_and_a_missing_one_leaves_the_image()
    {
        var img = UiFactory.CreateImage("Portrait", _canvas.Transform, null, Color.White);
        string file = Path.Combine(Path.GetTempPath(), "laundry-sprite-" + Guid.NewGuid().ToString("N") + ".png");
        // The portraits are 512 x 512 pictures.
        File.WriteAllBytes(file, GreyPng(512, 512));
        try
        {
            SpriteLoader.LoadLocalSprite(file, img);
            var made = img.Sprite;
            Assert.NotNull(made);
            // With the file gone and the image cleared, the second load can only succeed from the
            // kept sprite; Assert.Same then rules out a new copy.
            File.Delete(file);
            img.Sprite = null;
            SpriteLoader.LoadLocalSprite(file, img); // kept: the file is not read again
            Assert.Same(made, img.Sprite);

            using var missing = new Laundry.Tests.Core.LogCapture("Sprite not found in path: ");
            SpriteLoader.LoadLocalSprite(file + ".gone", img);
            Assert.Same(made, img.Sprite);
            Assert.Single(missing.Entries);
        }
        finally
        {
            // Reached with the file already gone when the test passes, which File.Delete accepts
            // without an exception. It matters when an assertion fails before the first delete.
            File.Delete(file);
        }

        SpriteLoader.LoadAddressableSprite("Images/UI/_Common/Settings/Languages/german", img);
        var flag = img.Sprite;
        Assert.NotNull(flag);
        SpriteLoader.LoadAddressableSprite("Images/UI/UpgradeIcons/EffectIcon/Nothing", img);
        Assert.Same(flag, img.Sprite);
    }

    /// <summary>A plain grey 8-bit RGB picture as PNG bytes.</summary>
    private static byte[] GreyPng(int width, int height)
    {
        // The CRC-32 that PNG prescribes, worked out bit by bit: it starts from all ones, shifts
        // right with the reflected polynomial and inverts the result.
        static uint Crc(byte[] data)
        {
            uint c = 0xFFFFFFFF;
            foreach (byte b in data)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            return ~c;
        }
        // Writes one PNG chunk: length, type, body, checksum. The length counts the body alone,
        // while the checksum covers type and body. PNG wants the high byte first, hence the
        // reversals of what BitConverter gives on a little-endian machine.
        static void Chunk(Stream to, string type, byte[] body)
        {
            var len = BitConverter.GetBytes(body.Length); Array.Reverse(len); to.Write(len);
            var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
            to.Write(typed);
            var crc = BitConverter.GetBytes(Crc(typed)); Array.Reverse(crc); to.Write(crc);
        }
        // A row is one filter byte followed by three bytes per pixel, so 512 × 512 takes 512 ×
        // 1537 = 786,944 bytes. The filter bytes stay 0, meaning no filter, and the loop skips
        // them with its + 1.
        var raw = new byte[height * (1 + width * 3)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width * 3; x++) raw[y * (1 + width * 3) + 1 + x] = 128;
        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because it writes its last block
        // and checksum only then.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        var w = BitConverter.GetBytes(width); Array.Reverse(w); w.CopyTo(header, 0);
        var h = BitConverter.GetBytes(height); Array.Reverse(h); h.CopyTo(header, 4);
        // Bit depth 8 and colour type 2, plain RGB. The three bytes after them stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8; header[9] = 2;
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private sealed class Page : Behaviour, ITabberPage, IUIPanel
    {
        public int Setups, Opens, Closes;
        public void Setup() => Setups++;
        public void OpenPanel() => Opens++;
        public void ClosePanel() => Closes++;
    }

    [Fact]
    public void A_tabber_shows_one_page_and_disables_the_selected_tab_button()
    {
        var pages = UiFactory.CreateRect("Pages", _canvas.Transform);
        var tabs = UiFactory.CreateRect("Tabs", _canvas.Transform);
        var list = new List<Page>();
        for (int i = 0; i < 3; i++)
        {
            // Page and tab are matched by their order under their parents, so both are added in
            // the same pass.
            list.Add(UiFactory.CreateRect("Page" + i, pages).GameObject.AddComponent<Page>());
            UiFactory.CreateButton("Tab" + i, tabs, "Tab", Color.White);
        }
        var tabber = pages.GameObject.AddComponent<Tabber>();
        tabber.panelsParent = pages;
        tabber.buttonsParent = tabs;
        // Called directly, without a frame in between: it sets up the pages once and leaves all of
        // them hidden until one is chosen.
        tabber.Initialize();
        Assert.All(list, p => Assert.Equal(1, p.Setups));
        Assert.All(list, p => Assert.False(p.GameObject.ActiveSelf));

        tabber.SetActivePanel(2);
        Assert.True(list[2].GameObject.ActiveSelf);
        Assert.Equal(1, list[2].Opens);
        // The selected tab's button is switched off, so the page already showing cannot be opened
        // again by pressing it.
        Assert.False(tabs.GetChild(2).GameObject.GetComponent<Button>()!.Interactable);
        // Goes through the button this time, showing that Initialize connected the tabs to the
        // same switch as SetActivePanel.
        tabs.GetChild(1).GameObject.GetComponent<Button>()!.Press();
        Assert.False(list[2].GameObject.ActiveSelf);
        Assert.True(list[1].GameObject.ActiveSelf);
        Assert.True(tabs.GetChild(2).GameObject.GetComponent<Button>()!.Interactable);
        Assert.Equal(1, tabber.CurrentIndex);

        using var log = new Laundry.Tests.Core.LogCapture("Index is greater than panel count.");
        // Three pages have the indexes 0 to 2, so 3 is the first one out of range: it is logged,
        // and page 1 stays current.
        tabber.SetActivePanel(3);
        Assert.Single(log.Entries);
        Assert.Equal(1, tabber.CurrentIndex);
    }
}
