using System.Numerics;
using Dravik.Controllers;
using Dravik.Controllers.ExpressLaundry;
using Dravik.Controllers.ExpressLaundry.CarAgent;
using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Models.Animation;

namespace Dravik.Scenes;

/// <summary>
/// The express laundry's controllers on the floor's objects: the area on its room with the buy sign, a machine
/// set on each set place with its worker standing in it and the iron on its ironing station, and the cars'
/// spawner at the scene root with the car templates.
/// </summary>
public static class ExpressLaundryStep
{
    /// <summary>How far above the machines' bases their working effects stand (our models stand on the floor).</summary>
    public static readonly Vector3 EffectLift = new(0, 1.5f, 0);

    public static void Build(MainSceneContext context)
    {
        if (context.Floor.Express is not { } express) return;
        var area = express.Root.AddComponent<ExpressLaundryAreaController>();
        area.graph = express.Graph;
        area.desicionNode = express.DecisionNode;
        area.exitNode = express.ExitNode;
        area.indicator = context.Dressing.ExpressBuySign;
        area.curve = AnimationsManager.PulseCurve;
        foreach (var s in express.Sets)
        {
            var set = s.Object.AddComponent<ExpressLaundryController>();
            set.queueEntryNode = s.QueueEntryNode;
            set.deliverNode = s.DeliverNode;
            set.machineNodes = s.MachineNodes;
            set.machinePositionRefs = s.MachinePositionRefs;
            set.timeInfoRefPositions = s.TimeInfoRefPositions;
            set.earningInfoReferencePos = s.EarningInfoReference;
            set.effectLift = EffectLift;
            var station = IroningLooks.DressSlot(s.MachinePositionRefs[ExpressLaundryController.IRONING_INDEX].GameObject);
            station.Iron.SetActive(true);
            set.ironingAgentAnimator = station.Animator;
            set.ironingCloth = station.Clothes;
            set.expressLaundryAgentController = Worker(s.Index, s.Object.Transform);
        }

        var cars = new GameObject("ExpressCars");
        var spawner = cars.AddComponent<ExpressLaundryAgentSpawnerController>();
        spawner.spawnNode = express.SpawnNode;
        spawner.graph = express.Graph;
        spawner.agentParent = cars.Transform;
        spawner.agentTemplates = Enumerable.Range(0, ExpressLooks.CarVariants)
            .Select(v => new Template("ExpressCar" + v, () => Car(v)))
            .ToArray();
    }

    /// <summary>A worker in the laundry's uniform, with the worker component on its root and the animation-event relay on its model.</summary>
    private static ExpressLaundryAgentController Worker(int index, Transform set)
    {
        var go = CustomerLooks.BuildWorker(index);
        go.Transform.SetParent(set, false);
        go.GetComponent<CustomerLook>()!.Model.AddComponent<AgentAnimatorEvents>();
        return go.AddComponent<ExpressLaundryAgentController>();
    }

    private static GameObject Car(int variant)
    {
        var go = ExpressLooks.Car(variant);
        var car = go.AddComponent<ExpressLaundryCarAgentController>();
        car.MaxSpeed = go.GetComponent<ExpressCarLook>()!.MaxSpeed;
        return go;
    }
}
