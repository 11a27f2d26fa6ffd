/*
 * Tests the reader of the surfaces' looks on the shipped JSON, whose table must be complete, and
 * on short broken texts, which must be refused with a message that names the fault. Both kinds go
 * through SurfaceTextures.Parse, which takes the text itself and a name for its source, so the
 * broken ones need no file.
 */
using Dravik.Floor;
using Dravik.Floor.Looks;

namespace Laundry.Tests.Floor;

/// <summary>The surfaces' renovation looks as authored, and what the reader refuses.</summary>
public sealed class SurfaceLooksTests
{
    private static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", SurfaceTextures.DataPath + ".json"));

    [Fact]
    public void Every_material_of_the_floor_has_five_looks_and_the_first_is_the_starter_laundrys()
    {
        var table = SurfaceTextures.Parse(Shipped, SurfaceTextures.DataPath);
        // Both sides are sorted, so order does not matter, but a missing or an extra material
        // fails.
        Assert.Equal(SurfaceTextures.Materials.Order(), table.Keys.Order());
        Assert.All(table.Values, looks => Assert.Equal(SurfaceTextures.LooksPerMaterial, looks.Length));
        // Look 0 must equal the palette's constants, so a starter colour has to be changed in the
        // JSON and in LookPalette together.
        Assert.Equal(LookPalette.Lobby, table["Lobby"][0].Color);
        Assert.Equal(LookPalette.Wall, table["Walls"][0].Color);
        Assert.Equal(LookPalette.WallCap, table["WallCaps"][0].Color);
        Assert.Equal(LookPalette.AreaFloor[0], table["WashingFloor"][0].Color);
        // Each renovation changes the look.
        Assert.All(table.Values, looks => Assert.Equal(looks.Length, looks.Distinct().Count()));
    }

    /// <summary>
    /// The number in brackets is the look's index in its list. The Walls lists hold one look where
    /// five are wanted, yet the message must still name that look's own fault. The last text is cut
    /// off in the middle and must come out as a FloorDataException too, not as a bare JSON error.
    /// </summary>
    [Theory]
    [InlineData("""{"Lobby": [1, 2]}""", "Lobby: 2 looks, 5 wanted")]
    [InlineData("""{"Lobby": "red"}""", "Lobby: a list of 5 looks is wanted")]
    [InlineData("""{"Walls": [{"Color": "blue"}]}""", "Walls[0]: Color must be a colour")]
    [InlineData("""{"Walls": [{"Color": "#FFFFFF", "Pattern": "Dots"}]}""", "Walls[0]: Pattern Dots is none of")]
    [InlineData("""{"Walls": [{"Color": "#FFFFFF", "PatternScale": 0}]}""", "Walls[0]: PatternScale must be above 0")]
    [InlineData("""{"Walls": [{"Color": "#FFFFFF", "Shine": 1}]}""", "Walls[0]: unknown member Shine")]
    [InlineData("""{}""", "WashingFloor: the floor's material has no looks")]
    [InlineData("""{"Lobby": [""", "cannot be read")]
    public void A_broken_file_is_refused_naming_the_material_and_the_look(string json, string problem)
    {
        var e = Assert.Throws<FloorDataException>(() => SurfaceTextures.Parse(json, "test"));
        Assert.Contains(problem, e.Message);
    }
}
