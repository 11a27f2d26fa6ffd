using Dravik.Engine;
using Dravik.Services;
using Quenvor.Brivane;
using Quenvor.Brivane.StandIns;

/// <summary>
/// The tracking page: once a launch it loads "localpixel.html" into a 1 × 1 web view and calls the advertising
/// pixels the page holds (Facebook's "fbq", Snapchat's "snaptr"): their first-time events on the first launch of an
/// installation, their not-first-time events later. When every pixel present has answered, or the page fails, the
/// view goes. The desktop has no web view: <see cref="LocalWebView"/> stands in, records each call with the consent
/// state of the moment in "analytics/pixel.jsonl" and answers as the page would; nothing leaves the machine.
/// </summary>
public sealed class PixelWebView : Behaviour
{
    public const string PageName = "localpixel.html";
    public const string FirstTimeOpenedKey = "FirstTimeOpened";
    public const string FacebookFirst = "fbq('trackCustom', 'FirstTimePlaying');";
    public const string FacebookLater = "fbq('trackCustom', 'NotFirstTimePlaying');";
    public const string SnapFirst = "snaptr('track', 'CUSTOM_EVENT_1');";
    public const string SnapLater = "snaptr('track', 'CUSTOM_EVENT_2');";

    private LocalWebView? webView;
    private bool _facebookPixelFinished, _snapPixelFinished;
    private bool _hasFacebook, _hasSnapchat;

    public bool IsInitialized { get; private set; }
    public LocalWebView? WebView => webView;
    public bool HasFacebook => _hasFacebook;
    public bool HasSnapchat => _hasSnapchat;

    /// <summary>Once per installation: reads "FirstTimeOpened" (1 when absent) and writes 0.</summary>
    public static bool FirstTimeOpened
    {
        get
        {
            int value = Prefs.GetInt(FirstTimeOpenedKey, 1);
            Prefs.SetInt(FirstTimeOpenedKey, 0);
            return value == 1;
        }
    }

    public void Initialize()
    {
        // The page's text, read beside the view, says which pixels it has.
        var text = LocalWebView.ReadStreamingAsset(PageName, out var error);
        Initialize(text, error);
    }

    /// <summary>The start with the page's text as read (none, with the reason, when it could not be read).</summary>
    internal void Initialize(string? text, string? error)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        webView = new LocalWebView();
        webView.PageError += _ => Finish();
        webView.SetFrame(0, 0, 1, 1);
        webView.Load(PageName);
        StartRoutine(ReadPage(text, error));
    }

    private System.Collections.IEnumerator ReadPage(string? text, string? error)
    {
        yield return null;
        if (error is not null) BrivaneLogger.LogError("[Pixel Android] Errored : " + error);
        if (text is null)
        {
            BrivaneLogger.LogError("Could Not Complete Retrieving HTML text");
            yield break;
        }
        HandlePixelTypes(text);
    }

    public void HandlePixelTypes(string htmlFile)
    {
        _hasFacebook = htmlFile.Contains("fbq", StringComparison.Ordinal);
        _hasSnapchat = htmlFile.Contains("snaptr", StringComparison.Ordinal);
        webView!.PageFinished += OnPageFinished;
        webView.Show(0.4f);
    }

    private void OnPageFinished()
    {
        bool first = FirstTimeOpened;
        if (_hasFacebook)
            webView!.EvaluateJavaScript(first ? FacebookFirst : FacebookLater, code =>
            {
                if (code != "0")
                    BrivaneLogger.LogError((first
                        ? "[Pixel] An error occured while sending Pixel page Facebook \"FirstTimePlaying\" event with error code: "
                        : "[Pixel] An error occured while sending Pixel page Facebook \"NotFirstTimePlaying\" event with error code: ") + code);
                _facebookPixelFinished = true;
                OnAnyPixelComplete();
            });
        if (_hasSnapchat)
            webView!.EvaluateJavaScript(first ? SnapFirst : SnapLater, code =>
            {
                if (code != "0")
                    BrivaneLogger.LogError((first
                        ? "[Pixel] An error occured while sending Pixel page Snap \"FirstTimePlaying\" event with error code: "
                        : "[Pixel] An error occured while sending Pixel page Snap \"NotFirstTimePlaying\" event with error code: ") + code);
                _snapPixelFinished = true;
                OnAnyPixelComplete();
            });
    }

    public void OnAnyPixelComplete()
    {
        if ((_hasFacebook && !_facebookPixelFinished) || (_hasSnapchat && !_snapPixelFinished)) return;
        Finish();
    }

    private void Finish()
    {
        webView?.Hide(0.4f);
        if (!IsDestroyed) GameObject.Destroy(GameObject);
    }
}

namespace Quenvor.Brivane.StandIns
{
    /// <summary>
    /// The web view of this machine, which has none: it "loads" a page of the streaming assets after a moment, and
    /// answers every script with the configured result code after a moment, writing each call to the tracking log
    /// with the consent the player has given by then.
    /// </summary>
    public sealed class LocalWebView
    {
        public const string LogName = "pixel";

        private sealed class GameLocal
        {
            public readonly LocalServiceLog Log = new(LogName);
        }

        public static LocalServiceLog Log => Runtime.Current.Local<GameLocal>().Log;

        public event Action? PageFinished;
        public event Action<string>? PageError;

        public (float X, float Y, float Width, float Height) Frame { get; private set; }
        public bool IsShown { get; private set; }
        public List<string> Evaluated { get; } = new();

        public void SetFrame(float x, float y, float width, float height) => Frame = (x, y, width, height);

        public void Show(float duration)
        {
            _ = duration;
            IsShown = true;
        }

        public void Hide(float duration)
        {
            _ = duration;
            IsShown = false;
        }

        public void Load(string asset)
        {
            var s = StandInSettings.Current.Pixel;
            bool there = ReadStreamingAsset(asset, out var error) is not null;
            StandInClock.After(s.AnswerSeconds, () =>
            {
                if (there) PageFinished?.Invoke();
                else PageError?.Invoke(error ?? "not found");
            });
        }

        /// <summary>Records the call, then answers it as the page would.</summary>
        public void EvaluateJavaScript(string script, Action<string> completed)
        {
            var s = StandInSettings.Current.Pixel;
            Evaluated.Add(script);
            bool? consent = Brivane.AnalyticManager.ConsentStatus;
            Log.Begin("EvaluateJavaScript").String("script", script)
                .String("consent", consent is null ? "unknown" : consent.Value ? "granted" : "denied").String("result", s.ResultCode);
            Log.Commit();
            StandInClock.After(s.AnswerSeconds, () => completed(s.ResultCode));
        }

        /// <summary>A page of the streaming assets as text; null, with the reason, when it cannot be read.</summary>
        public static string? ReadStreamingAsset(string name, out string? error)
        {
            error = null;
            var asset = Resources.Load<TextAsset>("StreamingAssets/" + Path.GetFileNameWithoutExtension(name));
            if (asset is null) error = "StreamingAssets/" + name + " not found";
            return asset?.Text;
        }
    }
}
