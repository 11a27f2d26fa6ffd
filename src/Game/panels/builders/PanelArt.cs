using System.Numerics;
using Dravik.Engine;

namespace Dravik.Panels;

/// <summary>The panels' own icons, painted into the shared atlas at start: the padlock and the rewarded-ad camera.</summary>
public static class PanelArt
{
    public const string LockIcon = "Images/UI/_Common/Icons/Lock";
    public const string VideoIcon = "Images/UI/_Common/Icons/Video";
    public const string CoinIcon = "Images/UI/Rewards/MainCurrency-0";
    public const string PrestigeIcon = "Images/UI/Rewards/PrestigeCurrency-0";

    /// <summary>Paints the icons once and makes them loadable by path (safe to call again).</summary>
    public static void Install()
    {
        // The atlas paints a path once per process and hands the same sprite back after that.
        BuiltinSprites.Atlas.Add(LockIcon, 128, 128, Padlock);
        BuiltinSprites.Atlas.Add(VideoIcon, 128, 128, VideoCamera);
        foreach (var path in new[] { LockIcon, VideoIcon })
            if (BuiltinSprites.Atlas.Find(path) is { } s) Resources.RegisterSprite(path, s);
    }

    private static void Padlock(PixelCanvas c)
    {
        var steel = new Color(0.55f, 0.56f, 0.64f);
        var body = new Color(1f, 0.76f, 0.2f);
        c.Arc(64, 56, 32, 12, 180, 180, steel);
        c.RoundedRect(36, 54, 48, 64, 4, steel);
        c.RoundedRect(80, 54, 92, 64, 4, steel);
        c.RoundedRect(24, 60, 104, 120, 14, new Color(0.85f, 0.55f, 0.08f));
        c.RoundedRect(24, 56, 104, 114, 14, body);
        c.Circle(64, 80, 9, new Color(0.45f, 0.3f, 0.05f));
        c.RoundedRect(60, 82, 68, 100, 3, new Color(0.45f, 0.3f, 0.05f));
    }

    private static void VideoCamera(PixelCanvas c)
    {
        var white = Color.White;
        c.RoundedRect(14, 38, 86, 94, 12, white);
        c.Polygon([new Vector2(84, 60), new Vector2(114, 42), new Vector2(114, 90), new Vector2(84, 72)], white);
        c.Polygon([new Vector2(40, 52), new Vector2(64, 66), new Vector2(40, 80)], new Color(0.95f, 0.45f, 0.2f));
    }
}
