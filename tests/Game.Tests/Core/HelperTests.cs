/*
 * Checks the helpers for range mapping, CSV reading, pointer tests, the frame rate label and rect
 * insets. The first two groups are plain calculations on literals. The engine group creates a
 * Runtime in the tests that need one, sets up a platform, component or rect in it, and disposes it
 * when the test ends.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;

namespace Laundry.Tests.Core;

public sealed class NormalizationTests
{
    /// <summary>
    /// The last number is the expected result of mapping the fifth. A value outside the old range
    /// goes past the new one, so 20 in 0..10 gives 2. A reversed target works too: 2.5 is a quarter
    /// of the way from 1 to 0, which is 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 1f, 5f, 0.5f)]
    [InlineData(3f, 11.69897f, 0f, 4f, 3f, 0f)]
    [InlineData(0f, 10f, 0f, 1f, 20f, 2f)]
    [InlineData(0f, 10f, 1f, 0f, 2.5f, 0.75f)]
    public void The_map_is_linear_and_unclamped(float oldMin, float oldMax, float newMin, float newMax, float value, float expected)
    {
        Assert.Equal(expected, Normalization.MinMax(oldMin, oldMax, newMin, newMax, value));
        // Casting the first argument picks the double overload; its result is narrowed and
        // compared to five decimals.
        Assert.Equal(expected, (float)Normalization.MinMax((double)oldMin, oldMax, newMin, newMax, value), 5);
    }

    /// <summary>
    /// X maps 5 from 0..10 to 0..1, giving 0.5; Y maps 15 from 10..20 to 100..200, giving 150.
    /// Different ranges per axis expose any mix-up between them.
    /// </summary>
    [Fact]
    public void The_vector_map_uses_each_axis_range()
    {
        var r = Normalization.MinMax(new Vector2(0, 10), new Vector2(10, 20), new Vector2(0, 100), new Vector2(1, 200), new Vector2(5, 15));
        Assert.Equal(new Vector2(0.5f, 150f), r);
    }
}

public sealed class CsvReaderTests
{
    /// <summary>
    /// The trailing comma in the header must not create a nameless column, nor the one in the last
    /// row an extra field. The second text also ends in a lone carriage return.
    /// </summary>
    [Fact]
    public void Carriage_returns_and_trailing_commas_are_ignored()
    {
        var lf = CSVReader.Parse("name,cost,\nwasher,10\ndryer,20,");
        var crlf = CSVReader.Parse("name,cost,\r\nwasher,10\r\ndryer,20,\r");

        Assert.Equal(["name", "cost"], lf.Keys);
        Assert.Equal(["washer", "dryer"], lf["name"]);
        Assert.Equal(["10", "20"], lf["cost"]);
        Assert.Equal(lf.Keys, crlf.Keys);
        Assert.Equal(lf["name"], crlf["name"]);
        Assert.Equal(lf["cost"], crlf["cost"]);
    }

    [Fact]
    public void An_empty_last_line_adds_one_empty_field_and_extra_fields_are_an_error()
    {
        // The newline at the end starts a row with one empty field, which goes to the first column
        // only, so columns can differ in length.
        Assert.Equal(["a", ""], CSVReader.Parse("x,y\na,b\n")["x"]);
        Assert.Throws<IndexOutOfRangeException>(() => CSVReader.Parse("x\na,b"));
    }
}

public sealed class HelperEngineTests : StaticStateTest
{
    /// <summary>A platform whose interface covers what the test says.</summary>
    private sealed class CoveredPlatform(Func<Vector2, bool> covered) : HeadlessPlatform
    {
        public override bool IsOverUi(Runtime runtime, Vector2 screenPoint) => covered(screenPoint);
    }

    [Fact]
    public void The_pointer_test_asks_the_ui_hit_test_at_the_point()
    {
        // Asked before this test creates a runtime, the helper answers false.
        Assert.False(InputHelper.IsPointerOverUIObject(new Vector2(10, 10)));

        var asked = new List<Vector2>();
        using var runtime = new Runtime(new RuntimeOptions
        {
            WriteLogFile = false,
            Platform = new CoveredPlatform(p =>
            {
                asked.Add(p);
                return p.Y < 100;
            }),
        });

        Assert.True(InputHelper.IsPointerOverUIObject(new Vector2(10, 50)));
        Assert.False(InputHelper.IsPointerOverUIObject(new Vector2(10, 500)));
        // Each call asks the platform once, with the point passed on unchanged.
        Assert.Equal([new Vector2(10, 50), new Vector2(10, 500)], asked);
    }

    /// <summary>
    /// 1 / 0.016 is 62.5, shown as 63 whole frames.
    /// </summary>
    [Theory]
    [InlineData(0.016f, "16.0 ms (63 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    public void The_frame_label_shows_milliseconds_and_whole_frames_per_second(float smoothed, string expected)
    {
        Assert.Equal(expected, FPSDisplay.Label(smoothed));
    }

    [Fact]
    public void The_frame_display_smooths_the_unscaled_frame_time()
    {
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false, ScreenWidth = 500, ScreenHeight = 1000 });
        runtime.GuiEnabled = true;
        new GameObject("fps").AddComponent<FPSDisplay>();
        // Half speed makes scaled and unscaled time differ. The 0.02 s step counts in full and
        // moves the average a tenth of the way from zero, to 0.002 s: 2.0 ms and 500 fps. Scaled
        // time would give 1.0 ms.
        runtime.Time.TimeScale = 0.5f;

        runtime.Step(0.02f);

        var label = Assert.Single(runtime.FrameGui);
        Assert.Equal("2.0 ms (500 fps)", label.Text);
        Assert.Equal(30f, label.FontSize);
        Assert.Equal(new Dravik.Engine.Color(0f, 0f, 0.5f, 1f), label.Color);
    }
    /// <summary>A rect inset 10 left, 20 bottom, 30 right and 40 top in a 400 × 300 parent.</summary>
    private static RectTransform InsetRect()
    {
        var parent = UiFactory.CreateRect("Parent", new GameObject("Root").Transform);
        parent.SizeDelta = new Vector2(400, 300);
        var rt = UiFactory.CreateRect("Inset", parent).Stretch();
        rt.OffsetMin = new Vector2(10, 20);
        // Offsets point right and up, so the right and top insets are negative here and read back
        // as 30 and 40.
        rt.OffsetMax = new Vector2(-30, -40);
        return rt;
    }

    [Fact]
    public void The_insets_read_each_edge_inwards()
    {
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });
        var rt = InsetRect();
        Assert.Equal((10f, 20f, 30f, 40f), (rt.GetLeft(), rt.GetBottom(), rt.GetRight(), rt.GetTop()));
        // 400 - 10 - 30 is 360, and 300 - 20 - 40 is 240.
        Assert.Equal(new Vector2(360, 240), rt.Size);
    }

    /// <summary>
    /// After the edge and its new value come the expected left, bottom, right and top. The top row
    /// uses -15, which pushes that edge beyond the parent and makes the height 300 - 20 + 15 = 295.
    /// </summary>
    [Theory]
    [InlineData("left", 60f, 60f, 20f, 30f, 40f)]
    [InlineData("bottom", 170f, 10f, 170f, 30f, 40f)]
    [InlineData("right", 5f, 10f, 20f, 5f, 40f)]
    [InlineData("top", -15f, 10f, 20f, 30f, -15f)]
    public void Setting_an_inset_moves_that_edge_and_keeps_the_other_three(string edge, float value, float left, float bottom, float right, float top)
    {
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });
        var rt = InsetRect();
        switch (edge)
        {
            case "left": rt.SetLeft(value); break;
            case "bottom": rt.SetBottom(value); break;
            case "right": rt.SetRight(value); break;
            // Handles "top", and would also take a misspelled edge name.
            default: rt.SetTop(value); break;
        }
        Assert.Equal((left, bottom, right, top), (rt.GetLeft(), rt.GetBottom(), rt.GetRight(), rt.GetTop()));
        // The rect's own size follows the edges: the parent is 400 × 300.
        Assert.Equal(new Vector2(400 - left - right, 300 - bottom - top), rt.Size);
    }
}
