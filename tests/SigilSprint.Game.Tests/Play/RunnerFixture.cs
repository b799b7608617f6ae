using SigilSprint.Engine.Core;
using SigilSprint.Game.App;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

/// <summary>The play scene with the shipped character and shout tables behind the runner, as the boot leaves them.</summary>
internal static class RunnerFixture
{
    /// <summary>
    /// A play world on <paramref name="level"/> with a configuration manager that outlives the scene
    /// load; <paramref name="record"/> may change the progress record before the level loads.
    /// </summary>
    public static PlayWorld Loaded(LevelData? level = null, Action<UserData>? record = null, bool start = true)
    {
        var play = new PlayWorld();
        var resources = play.Engine.Resources;
        GameTables.Register(resources);
        RunnerContent.Register(resources);
        var config = new SceneObject("ConfigManager").AddComponent<ConfigManager>();
        config.listCofData = GameTables.CreateConfigEntries();
        config.SceneObject.KeepAcrossSceneLoads();
        play.UseLevel(1, level ?? PlayWorld.StraightLevel(length: 300f, triggerZ: 280f, enemyZ: 290f));
        GSystemBase.LoadUserData();
        record?.Invoke(GSystemBase.userData!);
        play.LoadPlayScene();
        // The model arrives at the end of the frame it was asked for.
        play.Step();
        if (start) play.Gameplay.StartGame();
        return play;
    }
}
