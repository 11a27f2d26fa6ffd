using Dravik.Engine.Animation;

namespace Dravik.Animation;

/// <summary>A sequence of tweens, calls and pauses that run one after another in the order appended.</summary>
public sealed class AnimSeq
{
    private TweenSequence? seq;

    /// <summary>The scheduler's id of the sequence, for cancel, pause and resume by id.</summary>
    public int Id => Seq.Id;

    private TweenSequence Seq => seq ?? throw new InvalidOperationException("The sequence was not initialised.");

    public AnimSeq Init()
    {
        seq = Tweens.Sequence();
        return this;
    }

    public AnimSeq Append(AnimDesc animDesc)
    {
        Seq.Append(animDesc.Descr);
        return this;
    }

    public AnimSeq Append(Action callback)
    {
        Seq.Append(callback);
        return this;
    }

    public AnimSeq Append(float delay)
    {
        Seq.Append(delay);
        return this;
    }

    public AnimSeq SetScale(float timeScale)
    {
        Seq.SetScale(timeScale);
        return this;
    }
}
