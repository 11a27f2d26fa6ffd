/*
 * Smooths the frame time in Update and draws it as text in OnGui, with sizes taken from the screen
 * once in Start.
 */
using System.Globalization;
using System.Numerics;
using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>Development overlay: the smoothed frame time and rate in the upper-left corner.</summary>
public sealed class FPSDisplay : Behaviour
{
    private float deltaTime;
    private int w;
    private int h;
    private Rect fpsRect;
    private Color ipColor;

    protected override void Start()
    {
        w = Screen.Width;
        h = Screen.Height;
        fpsRect = new Rect(0, 0, w, h * 2 / 100);
        ipColor = new Color(0f, 0f, 0.5f, 1f);
    }

    /// <summary>
    /// Moves a tenth of the way to the newest frame time: from 0.020 s, a 0.030 s frame gives 0.021
    /// s.
    /// </summary>
    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGui() => Gui.Label(new Vector2(fpsRect.X, fpsRect.Y), Label(deltaTime), h * 3 / 100, ipColor);

    /// <summary>
    /// 0.02 s reads "20.0 ms (50 fps)".
    /// </summary>
    internal static string Label(float smoothedDeltaTime)
        => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", smoothedDeltaTime * 1000f, 1f / smoothedDeltaTime);
}
