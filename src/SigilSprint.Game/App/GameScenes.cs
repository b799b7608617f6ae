using SigilSprint.Engine.Core;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Resources;
using SigilSprint.Engine.Scenes;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;

namespace SigilSprint.Game.App;

/// <summary>
/// Puts the game into an engine: its content into the resources and its two scenes into the build
/// list (index 0 the boot scene, index 1 the play scene).
/// </summary>
public static class GameScenes
{
    public const int BootSceneIndex = 0;
    public const string BootSceneName = "Scene_Main";
    public const int PlaySceneIndex = 1;
    public const string PlaySceneName = GSystem.PlaySceneName;

    /// <summary>Where the shipped gesture symbols are found among the resources.</summary>
    public const string PatternsPath = "Gestures/Patterns";

    /// <summary>Content and build list, then a request for the boot scene (it comes in on the next frame).</summary>
    public static void Boot(GameEngine engine)
    {
        Register(engine);
        engine.Scenes.Load(BootSceneIndex);
    }

    /// <summary>Registers the content and the build list; an engine that has a build list already is left alone.</summary>
    public static void Register(GameEngine engine)
    {
        if (engine.Scenes.BuildCount > 0)
        {
            Log.Warning("GameScenes: the engine has a build list already; the game is not registered twice.");
            return;
        }
        RegisterContent(engine.Resources);
        engine.Scenes.AddToBuild(BootSceneName, BootScene.Build);
        engine.Scenes.AddToBuild(PlaySceneName, BuildPlayScene);
    }

    /// <summary>Tables, sounds, screens, gesture symbols and level play's content (levels, enemies, decoration).</summary>
    public static void RegisterContent(ResourceRegistry resources)
    {
        GameTables.Register(resources);
        SoundBank.Register(resources);
        resources.Register<PatternSet>(PatternsPath, static () => GesturePatterns.Shipped);
        ScreenTemplates.RegisterStartScreens(resources);
        ScreenTemplates.RegisterHudScreens(resources);
        ScreenTemplates.RegisterRewardScreens(resources);
        ScreenTemplates.RegisterContinueScreen(resources);
        ScreenTemplates.RegisterShopScreen(resources);
        ScreenTemplates.RegisterKeyChest(resources);
        ScreenTemplates.RegisterLuckyWheel(resources);
        ScreenTemplates.RegisterPrompts(resources);
        ScreenTemplates.RegisterCheatPanel(resources);
        PlayScene.RegisterContent(resources);
    }

    private static void BuildPlayScene(Scene scene)
    {
        AddPlaySceneMarker();
        PlayScene.Build(scene);
    }

    /// <summary>The empty component that marks the play scene.</summary>
    public static Scene_Play AddPlaySceneMarker() => new SceneObject("Scene_Play").AddComponent<Scene_Play>();
}
