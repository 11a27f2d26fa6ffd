using Dravik;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Laundry.Bench;

namespace Bench;

/// <summary>
/// Writes a data folder holding the renovated late game at its fullest: every area bought with all its
/// machines, every gate open, the locker room, managers and the fastest stream of customers,
/// so that the window opened on it (with --skip-tutorial) shows the largest crowd the game makes.
/// </summary>
public static class LateFloorFolder
{
    public static int Write(string dir)
    {
        dir = Path.GetFullPath(dir);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dir, WriteLogFile = false });
        MainTutorial.MarkDone();
        var config = GameConfigLoader.Load();
        var settings = SubTypeFamilies.CreateSettings();
        Serializer.Files.FileName = GameControllerBase.SaveFileName;
        var game = SaveBenchmarks.BuildLateGame(config);
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.MainCurrency.SetAmount(1e18);
        var areas = laundry.GroupBase!.Entities.Cast<Generator>().ToList();
        foreach (var area in areas)
        {
            if (!area.IsActive) area.Buy();
            while (!area.CountUpgradable.IsMaxed) area.CountUpgradable.Upgrade();
        }
        while (!laundry.Entry.GateCountUpgradable.IsMaxed) laundry.Entry.GateCountUpgradable.Upgrade();
        while (!laundry.Marketing.AgentSpawnUpgradable.IsMaxed) laundry.Marketing.AgentSpawnUpgradable.Upgrade();
        game.LateTick();
        laundry.MainCurrency.SetAmount(4e13);
        if (!Serializer.Serialize(game, settings) || !Serializer.SerializeBackup(game, settings))
        {
            Console.Error.WriteLine("the late floor could not be saved");
            return 1;
        }
        Console.WriteLine($"late floor written to {dir}: {areas.Count(a => a.IsActive)} areas, {laundry.Entry.Gates.Count} gates, a customer every {laundry.Marketing.AgentSpawnUpgradable.Time:0.##} s");
        return 0;
    }
}
