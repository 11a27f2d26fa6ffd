using Dravik;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Quenvor.Brivane.StandIns;

namespace Bench;

/// <summary>
/// Writes a data folder holding a laundry three renovations in with every area bought again, the express
/// laundry with all its machine sets and cars coming as often as they can, so that the window opened on it
/// (with --skip-tutorial) shows the express laundry at work (CI's express screenshot): its rating prompt taken as
/// shown and no ad filling.
/// </summary>
public static class ExpressFloorFolder
{
    public const int Renovations = 3;

    public static int Write(string dir)
    {
        dir = Path.GetFullPath(dir);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { DataPath = dir, WriteLogFile = false });
        MainTutorial.MarkDone();
        // A laundry at level 20 has had its rating prompt long ago.
        Prefs.SetInt(RateUsController.IsRateUsShowedPPKey, 1);
        // No ad fills, so none covers the express laundry in the screenshot.
        File.WriteAllText(Path.Combine(runtime.Application.PersistentDataPath, StandInSettings.OverrideFileName), "{\"ads\": {\"fillRate\": 0}}\n");
        var config = GameConfigLoader.Load();
        var settings = SubTypeFamilies.CreateSettings();
        Serializer.Files.FileName = GameControllerBase.SaveFileName;
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(config);
        game.Initialized();
        game.OnGameLoaded();
        game.OnGameReady();
        var laundry = Verfices.Request<LaundryContainer>();
        laundry.LevelManager.Level = 20;
        for (int i = 0; i < Renovations; i++) laundry.PrestigeManager.ApplyPrestige();
        laundry.MainCurrency.SetAmount(1e12);
        var areas = laundry.GroupBase!.Entities.Cast<Generator>().ToList();
        foreach (var area in areas.Skip(1)) area.Buy();
        var express = areas[^1];
        while (!express.CountUpgradable.IsMaxed) express.CountUpgradable.Upgrade();
        for (int n = 0; n < 12; n++) express.EarningUpgradable.Upgrade();
        while (!laundry.Marketing.ExpressAgentSpawnUpgradable.IsMaxed) laundry.Marketing.ExpressAgentSpawnUpgradable.Upgrade();
        game.LateTick();
        laundry.MainCurrency.SetAmount(2.5e6);
        game.LateTick();
        if (!Serializer.Serialize(game, settings) || !Serializer.SerializeBackup(game, settings))
        {
            Console.Error.WriteLine("the express floor could not be saved");
            return 1;
        }
        Console.WriteLine($"express floor written to {dir}: {Renovations} renovations, {express.CountUpgradable.Count} machine sets, a car every {laundry.Marketing.ExpressAgentSpawnUpgradable.Time:0.##} s");
        return 0;
    }
}
