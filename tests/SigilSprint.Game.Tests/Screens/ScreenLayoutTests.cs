using System.Numerics;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Storage;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Services;
using Xunit.Abstractions;

namespace SigilSprint.Game.Tests.Screens;

/// <summary>
/// The screens as the gallery walk meets them, headless: at every picture the walk asks for,
/// nothing a player reads or presses overlaps anything else, stays off the screen, is cut off by
/// its grid or is a button under the height buttons get; and outside level play the 3D figure
/// stands clear of the interface or is not drawn at all.
/// </summary>
public class ScreenLayoutTests(ITestOutputHelper output)
{
    // Pairs drawn one over the other on purpose.
    private static readonly (string, string)[] MeantToOverlap =
    [
        // The wheel's pointer reaches over the rim to the segment it marks.
        ("UIGacha/Panel/Pointer", "UIGacha/Panel/WheelFrame"),
        // The loading screen's soft glow behind its title, and its bar filling inside the frame.
        ("UILoading/Background/Glow", "UILoading/Background/Title"),
        ("UILoading/Background/BarFrame", "UILoading/Background/img_bar"),
    ];

    [Fact]
    public void Every_state_of_the_gallery_walk_is_laid_out_without_overlaps_and_the_figure_stands_clear()
    {
        using var world = new GalleryWorld();
        var faults = new List<string>();
        var tour = GalleryTour.Attach(world.Engine, name => faults.AddRange(Check(world.Engine, name)));
        world.RunUntil(() => tour.IsFinished, maxFrames: 60_000);

        output.WriteLine(string.Join("\n", faults));
        Assert.True(tour.Succeeded, world.LogText());
        Assert.Equal(GalleryTour.ShotNames, tour.Taken);
        Assert.Empty(faults);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_wheel_after_a_jackpot_keeps_its_glow_and_confetti_behind_and_nothing_overlaps()
    {
        using var world = new MetaWorld(new UserData { _spincoin = 3, spinTurnToJackpot = 1 });
        world.ShowRewardLayers();
        var wheel = world.Show<UIGacha>(GUIName.UIGachaHandler);
        world.StepSeconds(0.5f);
        world.Click(wheel.btnSpin!);
        world.StepUntil(() => !wheel.gachaManager!.IsSpinning);
        world.StepSeconds(0.5f);
        Assert.True(wheel.gachaManager!.glowParticle!.SceneObject.ActiveSelf, "the jackpot's glow is on");

        var blocks = ScreenLayout.Blocks(world.Manager, [], out var problems, out _);
        var faults = problems.Concat(ScreenLayout.Overlaps(blocks, MeantToOverlap)).ToList();
        output.WriteLine(string.Join("\n", faults));
        Assert.Empty(faults);
        Assert.Contains(blocks, b => b.Path.EndsWith("BtnSpin", StringComparison.Ordinal));
    }

    private static IEnumerable<string> Check(GameEngine engine, string shot)
    {
        var manager = GUIManagerBase.Instance!;
        var blocks = ScreenLayout.Blocks(manager, AdCards(engine), out var problems, out float veil);
        var found = new List<string>(problems);
        found.AddRange(ScreenLayout.Overlaps(blocks, MeantToOverlap));

        // Outside level play the runner in the street stands clear of the screens over it, unless
        // a dialog's veil has made the street its background; after a win the dancer of the close-up
        // is the one figure, and it stands clear too.
        var gameplay = Gameplay.Instance;
        bool afterWin = IsShown(manager, GUIName.UIWinHandler) || IsShown(manager, GUIName.UIKeyHandler) || IsShown(manager, GUIName.UIGachaHandler);
        if (gameplay != null && !gameplay.IsPlaying() && gameplay.mainCamera != null && gameplay.playerControl != null)
        {
            var runner = ScreenLayout.Figure(gameplay.mainCamera, gameplay.playerControl.SceneObject);
            if (afterWin && runner is { } r) found.Add($"the runner {ScreenLayout.Describe(r)} still stands in the street behind the reward screens");
            else if (veil < DialogVeil) found.AddRange(ScreenLayout.Behind("runner", runner, blocks));
        }
        var end = EndCamera.Instance;
        if (end != null && end.SceneObject.ActiveInHierarchy && end.cam != null && end.character.IsAlive())
            found.AddRange(ScreenLayout.Behind("dancer", DanceBounds(end), blocks));

        foreach (var f in found) yield return shot + ": " + f;
    }

    private const float DialogVeil = 0.5f;

    // The advertisement card and its banner strip, over every screen.
    private static IEnumerable<SceneObject> AdCards(GameEngine engine)
    {
        var scene = engine.Scenes.PersistentScene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            if (scene.GetRoot(i).Name == AdCard.ObjectName) yield return scene.GetRoot(i);
        }
    }

    /// <summary>Everything the dancer covers over a whole turn of its dance (a two-second loop), not only its pose of the moment.</summary>
    private static UIRect? DanceBounds(EndCamera end)
    {
        UIRect? all = null;
        for (int i = 0; i < 20; i++)
        {
            if (ScreenLayout.Figure(end.cam!, end.character!) is { } r)
            {
                all = all is { } a
                    ? new UIRect(Vector2.Min(a.Min, r.Min), Vector2.Max(a.Max, r.Max) - Vector2.Min(a.Min, r.Min))
                    : r;
            }
            end.anim?.Advance(0.1f);
        }
        return all;
    }

    private static bool IsShown(GUIManagerBase manager, int id) => manager.GetHandler<GUIHandlerBase>(id)?.status == GUIStatus.Showed;

    /// <summary>The whole game booted as the window runs it, the advertisement card included, with no window.</summary>
    private sealed class GalleryWorld : IDisposable
    {
        public GalleryWorld()
        {
            var logger = new Logger();
            logger.AddSink(Log);
            Engine = new GameEngine(new EngineOptions { Seed = 1, Settings = new MemorySettingsStore(), Logger = logger });
            InputSystem.Of(Engine);
            UISystem.Of(Engine);
            AudioSystem.Of(Engine);
            RenderWorld.Of(Engine);
            GameServices.UseDesktop(new ServiceOptions { AdPresenter = new AdCard(), CheckNetwork = false });
            GameScenes.Boot(Engine);
        }

        public GameEngine Engine { get; }

        public MemorySink Log { get; } = new();

        public void RunUntil(Func<bool> done, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !done(); i++) Engine.Step(1f / 60f);
        }

        public string LogText() => string.Join("\n", Log.Lines.Select(l => $"{l.Level}: {l.Message}"));

        public void Dispose()
        {
            Engine.Dispose();
        }
    }
}
