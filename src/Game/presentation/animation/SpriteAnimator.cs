/*
 * Steps an image through a sprite array. Play, or Start when playOnStart is set, rewinds to frame
 * 0 and raises the playing flag; Update then gathers frame time, advances the index and has Show
 * put that sprite on the image. Pause and Resume only flip the flag, so a paused frame keeps its
 * elapsed time.
 */
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// Frame-by-frame animation on its image at <see cref="targetFps"/>: at most one frame change per engine
/// frame (time left over after a change is dropped); looping, or stopping on the last frame.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    public Sprite[] sprites = [];
    public bool isLooping;
    public bool playOnStart;
    public float targetFps = 12f;
    private Image? image;
    private float frameDuration;
    private float currTime;
    private int currSpriteIndex;
    private bool isPlaying;

    public bool IsPlaying => isPlaying;
    public int CurrentIndex => currSpriteIndex;

    protected override void Start()
    {
        image = GetComponent<Image>();
        // Computed once, so later changes to targetFps have no effect; a rate of zero or less
        // holds the first frame forever.
        frameDuration = targetFps > 0 ? 1f / targetFps : float.PositiveInfinity;
        if (!playOnStart) return;
        Reset();
        isPlaying = true;
    }

    public void Play()
    {
        Reset();
        isPlaying = true;
    }

    public void Pause() => isPlaying = false;

    public void Resume() => isPlaying = true;

    public void Reset()
    {
        currTime = 0;
        currSpriteIndex = 0;
        Show();
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        currTime += Time.DeltaTime;
        // The tolerance absorbs float rounding: at 12 fps, five 1/60 s steps count as 1/12 s
        // instead of waiting for a sixth.
        if (currTime < frameDuration - 1e-6f) return;
        currTime = 0;
        currSpriteIndex++;
        if (currSpriteIndex < sprites.Length)
        {
            Show();
            return;
        }
        if (isLooping) Reset();
        else
        {
            // Steps back from past the end, 4 to 3 with four sprites, or to 0 when there are none.
            currSpriteIndex = Math.Max(0, sprites.Length - 1);
            isPlaying = false;
        }
    }

    private void Show()
    {
        // Looked up here too, because Play can run before Start.
        image ??= GetComponent<Image>();
        if (image is not null && currSpriteIndex < sprites.Length) image.Sprite = sprites[currSpriteIndex];
    }
}
