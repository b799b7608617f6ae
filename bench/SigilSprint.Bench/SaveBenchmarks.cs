using BenchmarkDotNet.Attributes;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;

namespace SigilSprint.Bench;

/// <summary>
/// Saving the progress record as the game does after a win or a purchase: the record changes, is
/// written into stored settings as JSON, and the end of the frame replaces settings.json in a
/// temporary data folder (temporary file, sync, rename). The record is a mid-game player's.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string folder = null!;
    private FileSettingsStore store = null!;
    private GameEngine engine = null!;
    private UserData record = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sigilsprint-bench-" + Guid.NewGuid().ToString("N"));
        store = new FileSettingsStore(folder);
        engine = new GameEngine(new EngineOptions { Seed = 1, Settings = store });
        record = new UserData
        {
            isFirstTimeOpen = false,
            level = 14,
            characterID = 3,
            _coin = 2_450,
            _spincoin = 2,
            key = 1,
            keyRewardID = 4,
        };
        record.characterUnlockedList.AddRange([1, 3, 5]);
        record.shoutUnlockedList.AddRange([2, 3, 4]);
        record.shoutEquipList[1] = 3;
        record.Level_Not_Internet.AddRange([2, 7]);
        GSystemBase.userData = record;
        SaveUserData();
        if (store.WriteCount != 1 || !File.Exists(store.FilePath)) throw new InvalidOperationException("The record was not written.");
    }

    [Benchmark]
    public void SaveUserData()
    {
        // An unchanged record writes nothing; every save follows a change.
        record._coin++;
        GSystemBase.SaveUserData();
        store.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        store.Dispose();
        GSystemBase.userData = null;
        Directory.Delete(folder, recursive: true);
    }
}
