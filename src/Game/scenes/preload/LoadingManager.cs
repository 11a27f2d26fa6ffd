using System.Collections;
using System.Globalization;
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The loading scene's driver: loads "Main" and then "UI" on top of "Preload", showing each load's
/// progress on the bar and as "{0}%", then tells the game it is loaded and ready and unloads "Preload".
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public const string MainScene = "Main";
    public const string UiScene = "UI";
    public const string PreloadScene = "Preload";
    public const int TweenCapacity = 1000;

    /// <summary>Shows the progress; set in the scene.</summary>
    public Label? progressText;

    /// <summary>The bar: its width is set, its height kept; set in the scene.</summary>
    public Image? fillImage;

    /// <summary>The bar's width at progress 0 and at progress 1; set in the scene.</summary>
    public float minSize;
    public float maxSize = 1f;

    private IGameBase? gameBase;
    private float currValue;

    public float CurrentWidth => currValue;

    /// <summary>True once the game was told it is ready and "Preload" was asked to go.</summary>
    public bool IsFinished { get; private set; }

    protected override void Start()
    {
        TweenScheduler.For(Runtime.Current).Reserve(TweenCapacity);
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        foreach (var scene in new[] { MainScene, UiScene })
        {
            var load = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
            while (true)
            {
                bool done = load.IsDone;
                Show(load.Progress);
                if (done) break;
                yield return null;
            }
        }
        gameBase = Verfices.Request<IGameBase>();
        gameBase.OnGameLoaded();
        gameBase.OnGameReady();
        IsFinished = true;
        SceneManager.UnloadSceneAsync(PreloadScene);
    }

    private void Show(float progress)
    {
        currValue = minSize + (maxSize - minSize) * progress;
        if (fillImage is not null)
        {
            var rt = fillImage.RectTransform;
            rt.SizeDelta = new Vector2(currValue, rt.SizeDelta.Y);
        }
        if (progressText is not null) progressText.Text = ProgressText(progress);
    }

    /// <summary>"{0}%" with the progress in hundredths, halves to the even neighbour (0.125 gives "12%").</summary>
    public static string ProgressText(float progress)
        => string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round((double)progress * 100, MidpointRounding.ToEven));
}
