using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Tests.UI;

/// <summary>The window draws a layer's sprites before its texts: a sprite that covers a text of its layer starts the next.</summary>
public sealed class DrawLayerTests
{
    // "T" a text, "S" a sprite, each 10 × 10 at x = the number; "|" ends a canvas's run (its area the union of its commands').
    [Theory]
    [InlineData("T0 S0", "0 1")]
    [InlineData("S0 T0 S40", "0 0 0")]
    [InlineData("T0 T40 S20", "0 0 0")]
    [InlineData("T0 S0 T40 S0", "0 1 1 1")]
    [InlineData("T-20 T20 S0", "0 0 0")]
    [InlineData("T0 S0 T-20 T20 S0", "0 1 1 1 1")]
    [InlineData("T0 S0 T0 S0", "0 1 1 2")]
    [InlineData("T0 T40 S0 T80 S40", "0 0 1 1 1")]
    // A canvas whose area covers a text of the layer looks at each of its commands.
    [InlineData("T0 | S40 S0 |", "0 0 1")]
    // Its area covers none: its commands keep to the layer up to its own first text, and are looked at after it.
    [InlineData("T0 | S40 S80 |", "0 0 0")]
    [InlineData("T0 | S40 T45 S40 |", "0 0 0 1")]
    [InlineData("T0 | S40 T40 S0 |", "0 0 0 1")]
    [InlineData("T0 | S20 | S0 |", "0 0 1")]
    [InlineData("T0 | S30 T30 | S30 T0 S0 |", "0 0 0 1 1 2")]
    public void A_sprite_starts_a_new_layer_only_over_a_text_of_the_current_one(string items, string layers)
    {
        var list = new UiDrawList { Transform = Matrix3x2.Identity };
        var runs = new List<LayerRun>();
        int start = 0;
        foreach (var item in items.Split(' '))
        {
            if (item == "|")
            {
                var area = list.Commands.Skip(start).Select(c => c.Bounds).Aggregate(UiDrawList.Union);
                runs.Add(new LayerRun(start, list.Count, area));
                start = list.Count;
                continue;
            }
            float x = float.Parse(item[1..], System.Globalization.CultureInfo.InvariantCulture);
            if (item[0] == 'T') list.AddText("t", new Vector2(x, 10), 10, 10, false, Color.White);
            else list.AddQuad(new Rect(x, 0, 10, 10), BuiltinSprites.White, Vector2.Zero, Vector2.One, Color.White);
        }
        list.AssignLayers(runs.ToArray());
        Assert.Equal(layers, string.Join(' ', list.Commands.Select(c => c.Layer)));
        // Told where the canvases lie or not, the layers are the same.
        list.AssignLayers();
        Assert.Equal(layers, string.Join(' ', list.Commands.Select(c => c.Layer)));
    }
}
