using Dravik.Engine;

namespace Quenvor.Brivane.Scripts;

/// <summary>
/// Runs before every other script each frame and announces the start and the end of the newest touch, with the
/// number of touches on the screen. Older touches and cancelled ones are not announced. It lives on the services
/// root, so it is there for the whole game.
/// </summary>
[ExecutionOrder(int.MinValue)]
[ScriptOrder(int.MinValue)]
public sealed class TouchTrackingManager : Behaviour
{
    private sealed class GameLocal
    {
        public Action<int>? TouchDownTracked;
        public Action<int>? TouchUpTracked;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static event Action<int>? TouchDownTracked
    {
        add => Local.TouchDownTracked += value;
        remove => Local.TouchDownTracked -= value;
    }

    public static event Action<int>? TouchUpTracked
    {
        add => Local.TouchUpTracked += value;
        remove => Local.TouchUpTracked -= value;
    }

    protected override void Update()
    {
        int count = Input.TouchCount;
        if (count == 0) return;
        var phase = Input.GetTouch(count - 1).Phase;
        if (phase == TouchPhase.Began) Local.TouchDownTracked?.Invoke(count);
        if (phase == TouchPhase.Ended) Local.TouchUpTracked?.Invoke(count);
    }
}
