using Dravik.Engine;
using Quenvor.Brivane;

/// <summary>
/// The tracking page. For now it only records that it was asked to start: this platform shows no web page
/// (the page and its pixel calls come with the tracking-page work).
/// </summary>
public sealed class PixelWebView : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        BrivaneLogger.Log("PixelWebView", "the tracking page was asked to start; this platform has no web view");
    }
}
