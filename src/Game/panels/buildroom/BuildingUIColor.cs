using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>One area's colours on the build-room popup: its buy button's states (and, from them, the bought marker and the name plate).</summary>
public sealed record BuildingUIColor(string RoomName, Color color, Color buttonNormalColor, Color buttonPressedColor, Color buttonDisabledColor);
