/*
 * Holds the shared colours that RoomLooks and SceneryLooks hand to LookKit when they build shapes.
 * The fields are filled once, when the type is initialised, mostly from hex strings passed through
 * Hex, and builders also call Hex directly for one-off tints. Several colours work as a pair, a
 * base and a second colour for the surface pattern, such as Grass with GrassFleck. The arrays are
 * picked by index, and readonly protects only the reference: writing to an element would change
 * the colour for all later readers.
 */
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>The floor's colours: each area in its own pair, the building, the street and the park around it.</summary>
public static class LookPalette
{
    public static Color Hex(string html) => Color.Html(html);

    // Areas, by area index (washing, ironing, dry cleaning, express): floor tile pair and an accent.
    public static readonly Color[] AreaFloor = [Hex("#D5ECF7"), Hex("#FBE3CC"), Hex("#E4DCF6"), Hex("#D3EEDA")];
    /// <summary>
    /// Must have at least as many entries as AreaFloor, in the same order: RoomLooks.Inside clamps
    /// the area against AreaFloor.Length and then uses that index here too. Area 1, for example,
    /// checks #FBE3CC with #F7D6B9.
    /// </summary>
    public static readonly Color[] AreaFloorAlt = [Hex("#C3E2F3"), Hex("#F7D6B9"), Hex("#D9CEF1"), Hex("#C3E6CC")];
    public static readonly Color[] AreaAccent = [Hex("#2F9BD6"), Hex("#F08A3C"), Hex("#8A63D2"), Hex("#3DAA66")];

    public static readonly Color Lobby = Hex("#F4EEE1");
    public static readonly Color LobbyJoint = Hex("#DCCFB6");
    public static readonly Color LobbyAlt = Hex("#EFE5D2");
    public static readonly Color OfficeWood = Hex("#C99A6B");
    public static readonly Color OfficeWoodJoint = Hex("#9E7247");
    public static readonly Color LockerFloor = Hex("#D6E8E6");
    public static readonly Color LockerFloorJoint = Hex("#AFCFCB");

    public static readonly Color Wall = Hex("#FAF6EE");
    public static readonly Color WallCap = Hex("#5B6E8C");
    public static readonly Color WallBase = Hex("#D9D1C3");
    public static readonly Color Chrome = Hex("#C7CED8");
    public static readonly Color DarkChrome = Hex("#7F8A99");
    /// <summary>
    /// Built from components because it needs an alpha. At 0.45 it is under the 0.999 limit in
    /// LookKit.Shape, so shapes in this colour get no outline even when one is asked for.
    /// </summary>
    public static readonly Color Glass = new(0.62f, 0.84f, 0.95f, 0.45f);
    public static readonly Color Ink = Hex("#27303F");
    public static readonly Color White = Hex("#FFFFFF");

    public static readonly Color Road = Hex("#4A4F5A");
    public static readonly Color RoadFleck = Hex("#52575F");
    public static readonly Color LaneWhite = Hex("#F2F2EC");
    public static readonly Color LaneYellow = Hex("#F5C542");
    public static readonly Color Sidewalk = Hex("#D9D6CF");
    public static readonly Color SidewalkJoint = Hex("#BDB9B0");
    public static readonly Color Curb = Hex("#A7A49D");
    public static readonly Color Grass = Hex("#8CCB67");
    public static readonly Color GrassFleck = Hex("#74B457");
    public static readonly Color Trunk = Hex("#8A5A3B");
    public static readonly Color Leaf = Hex("#4FA95A");
    public static readonly Color LeafLight = Hex("#69C16C");

    public static readonly Color ClosedGround = Hex("#C9C2B4");
    public static readonly Color ClosedGroundFleck = Hex("#B5AD9D");
    public static readonly Color Roof = Hex("#8E97A6");
    public static readonly Color RoofDark = Hex("#767F8F");
    public static readonly Color Dirt = Hex("#C8A27A");
    public static readonly Color DirtFleck = Hex("#AF875F");
    public static readonly Color Hazard = Hex("#F4C430");
    /// <summary>
    /// The stripe colour laid over Hazard on the building site's fence boards and sign, so the two
    /// need strong contrast.
    /// </summary>
    public static readonly Color HazardDark = Hex("#2B2B2B");
    public static readonly Color Cone = Hex("#F26B2A");
    public static readonly Color Gold = Hex("#F6C445");
    public static readonly Color Plant = Hex("#3E9B58");
    public static readonly Color Pot = Hex("#D9784A");
    public static readonly Color Wicker = Hex("#D9A866");
    public static readonly Color WickerDark = Hex("#B7843F");

    /// <summary>Laundry colours: shirts, socks and towels in the baskets and on the rail.</summary>
    public static readonly Color[] Laundry =
    [
        Hex("#F2727F"), Hex("#6FB7F2"), Hex("#F7D154"), Hex("#7FD89B"),
        Hex("#B58CF0"), Hex("#FFA65C"), Hex("#5ED1D0"), Hex("#F49AC1"),
    ];

    /// <summary>Freshly washed: the soft colours of clean, folded laundry.</summary>
    public static readonly Color[] CleanLaundry = [Hex("#FFFFFF"), Hex("#DDEFFF"), Hex("#FFE3EC"), Hex("#E6F8E8")];
}
