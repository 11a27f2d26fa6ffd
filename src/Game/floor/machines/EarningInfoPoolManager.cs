using System.Numerics;
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The floating earning labels every machine kind shows, from one pool; each label's controller is looked up once.</summary>
public static class EarningInfoPoolManager
{
    // The running game's labels by object id.
    private sealed class LabelTable : Dictionary<int, EarningInfoController>;

    private static Dictionary<int, EarningInfoController> EarningInfos => Runtime.Current.Local<LabelTable>();

    /// <summary>A label showing <paramref name="value"/> at <paramref name="pos"/>, with a one-time collect button when an action is given.</summary>
    public static EarningInfoController? SpawnEarningInfo(double value, Vector3 pos, Action? buttonAction = null)
    {
        var config = (GameConfig)Verfices.Request<IGameBase>().Config;
        if (config.EarningInfoTemplate is not Template template) return null;
        var go = SimplePool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var labels = EarningInfos;
        if (!labels.TryGetValue(go.InstanceId, out var info))
        {
            info = go.GetComponent<EarningInfoController>()
                ?? throw new InvalidOperationException($"The earning label template {template.Name} has no EarningInfoController.");
            labels[go.InstanceId] = info;
        }
        if (go.Transform.Parent is null && Verfices.Find<GameController>()?.EarningInfoContainerTransform is { } parent)
            go.Transform.SetParent(parent, false);
        go.Transform.Position = pos;
        FloorServices.FaceCamera(go.Transform);
        go.SetActive(true);
        return info.Setup(value).WithButton(buttonAction);
    }
}
