using System.Numerics;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>Base of every machine's scene component: the area model it works for, and the tap.</summary>
public abstract class GeneratorControllerBase : Behaviour, IEndTouchHandler
{
    protected IGeneratorBase? generatorBase;

    private sealed class GameLocal
    {
        public Action<GeneratorControllerBase>? Clicked;
    }

    /// <summary>A tap on any machine of the running game, with that machine (nothing in the game listens).</summary>
    public static event Action<GeneratorControllerBase>? Clicked
    {
        add => Runtime.Current.Local<GameLocal>().Clicked += value;
        remove => Runtime.Current.Local<GameLocal>().Clicked -= value;
    }

    public IGeneratorBase? GeneratorBase => generatorBase;

    /// <summary>The tap: the hook, then the area model's click (the settings vibrate on it).</summary>
    public virtual void OnTouchEnded(Vector2 screenPos)
    {
        PerRuntime<GameLocal>.PeekCurrent()?.Clicked?.Invoke(this);
        generatorBase?.Click();
    }

    public virtual void SetGenerator(IGeneratorBase generatorBase) => this.generatorBase = generatorBase;

    public abstract void ActivateGenerator();
}
