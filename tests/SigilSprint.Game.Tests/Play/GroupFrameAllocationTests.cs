/*
 * Measures the bytes allocated on the calling thread over 120 frames in three settings: plain
 * play, play being recorded, and play with an icon switching each frame. BusiestGroup picks the
 * level from the embedded files; BusiestGroupActive boots the game into it, starts it from the
 * menu and shoots a way through the earlier groups. The resulting BusiestPlay owns the world, so
 * each test disposes it. Unmeasured frames come first, to keep first-time work out of the count,
 * and afterwards the test confirms that the group was still active.
 */
using System.Numerics;
using SigilSprint.Engine.Gestures;
using SigilSprint.Engine.Replay;
using SigilSprint.Game.App;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Screens;
using SigilSprint.Game.Tests.Boot;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// The whole booted game, with its real screens and HUD, playing the shipped level whose group
/// shows the most symbols: once that group is active and the frames have settled, a frame of
/// play allocates nothing.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class GroupFrameAllocationTests
{
    /// <summary>
    /// Counted only while no input is queued, so the pause starts when the last stroke has been
    /// played out; the next symbol is drawn on the 46th such frame.
    /// </summary>
    private const int FramesBetweenStrokes = 45;

    [Fact]
    public void Frames_of_the_busiest_level_with_its_heaviest_group_active_allocate_nothing()
    {
        using var play = BusiestGroupActive();
        play.World.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        play.World.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames of level {play.Level} with group {play.Group + 1} active");
        // Had the attempt ended or an enemy died meanwhile, the zero would describe lighter frames
        // than the ones meant.
        play.AssertStillInTheGroup();
    }

    [Fact]
    public void Recording_a_replay_of_those_frames_allocates_nothing_either()
    {
        using var play = BusiestGroupActive();
        // The random name keeps runs that share the temp folder from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), "sigilsprint-alloc-" + Guid.NewGuid().ToString("N") + ".replay");
        var probe = new GameStateProbe();
        try
        {
            // The inner block closes the recorder before the finally deletes its file, and no
            // frame is stepped after that.
            using (var recorder = new ReplayRecorder(path, new ReplayHeader { Build = "test", State = probe.Names, Settings = "{}" }, probe))
            {
                play.World.Engine.AddSystem(recorder);
                play.World.Step(60);

                long before = GC.GetAllocatedBytesForCurrentThread();
                play.World.Step(120);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 recorded frames (2 of them sampled) of level {play.Level}");
                // 60 frames to settle plus 120 measured: the recorder must have taken in each one,
                // or the zero would prove little.
                Assert.Equal(180, recorder.Frames);
            }
            play.AssertStillInTheGroup();
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Interface_pieces_switching_on_and_off_during_the_group_rebuild_the_interface_lists_without_allocating()
    {
        // The fever icon as fever starts and ends; strokes, hints and counters switch the same way.
        using var play = BusiestGroupActive();
        var hud = play.World.Screens.GetGUI<UIGamePlay>(GUIName.UIGamePlayHandler)!;
        var fever = hud.feverBarControl!;
        bool on = false;
        // Sixty flips pass through both states many times before counting. The number is even, so
        // the icon is off again when the measured loop starts.
        for (int i = 0; i < 60; i++)
        {
            fever.SetFire(on = !on);
            play.World.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            fever.SetFire(on = !on);
            play.World.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames that each switched the fever icon");
        play.AssertStillInTheGroup();
    }

    /// <summary>The booted game playing the busiest level, its heaviest group just reached.</summary>
    private static BusiestPlay BusiestGroupActive()
    {
        // The group is a zero-based index into the level's groups; the failure message adds 1 to
        // it.
        var (level, group, enemies) = BusiestGroup();
        var world = new BootWorld(new UserData { level = level, isFirstTimeOpen = false }, PlayScene.Build);
        // Until BusiestPlay is returned no caller can dispose the world, so a failure on the way
        // must do it here before it is passed on.
        try
        {
            world.BootToPlayScene();
            world.StepUntil(() => world.Screens.IsShowed(GUIName.UIMainMenuHandler) && !world.Screens.IsShowed(GUIName.UILoadingHandler));
            world.Click(world.Screens.GetGUI<UIMainMenu>(GUIName.UIMainMenuHandler)!.btn_Start!);
            var gameplay = Gameplay.Instance!;
            Assert.True(gameplay.IsPlaying());
            var levelControl = gameplay.levelControl!;

            // The groups before it are shot down with strokes through the pointer, as a player would.
            int idle = 0;
            // The condition also acts: it is run between frames and queues the next symbol when
            // one is due. If no active enemy shows a symbol, idle is not reset, so drawing is
            // tried again on the next check.
            world.StepUntil(() =>
            {
                Assert.True(gameplay.IsPlaying(), "The attempt ended before the group was reached.");
                if (levelControl.enemyGroupList[group].isTrigger) return true;
                if (world.Input.Pending == 0 && ++idle > FramesBetweenStrokes && DrawShownSymbol(world, levelControl)) idle = 0;
                return false;
            }, maxFrames: 20000);
            // Gives the group time to become active; the count must then equal the number of
            // enemies in the level file, which shows that none is missing.
            world.Step(60);
            Assert.Equal(enemies, levelControl.enemyActiveList.Count);
            return new BusiestPlay(world, level, group, enemies);
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    private sealed record BusiestPlay(BootWorld World, int Level, int Group, int Enemies) : IDisposable
    {
        /// <summary>Still playing, with the whole group active: the frames measured were the steady state.</summary>
        public void AssertStillInTheGroup()
        {
            var gameplay = Gameplay.Instance!;
            Assert.True(gameplay.IsPlaying());
            Assert.Equal(Enemies, gameplay.levelControl!.enemyActiveList.Count);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>The level and group with the most lives in one group (then the most enemies), from the shipped level files.</summary>
    private static (int Level, int Group, int Enemies) BusiestGroup()
    {
        // Level numbers start at 1, so a Level still at 0 after the search means that no group
        // with enemies was found.
        var best = (Level: 0, Group: -1, Enemies: 0);
        int bestLives = 0;
        for (int n = 1; n <= LevelLibrary.TemplateCount; n++)
        {
            var text = GameTables.ReadEmbedded(LevelLibrary.FileFor(n));
            if (text == null) continue;
            var errors = new List<string>();
            var data = LevelFile.Read(LevelLibrary.FileFor(n), text.text, GesturePatterns.Shipped.Ids, errors);
            // A file that reads with errors stops the test, since skipping it could hide the
            // busiest group.
            Assert.True(errors.Count == 0, string.Join("; ", errors));
            Assert.NotNull(data);
            for (int g = 0; g < data.groups.Count; g++)
            {
                var list = data.groups[g].enemies;
                int lives = list.Sum(e => e.life);
                // With 12 lives each, a group of 4 enemies beats one of 3. If both figures are
                // equal, the group found first stays.
                if (lives > bestLives || (lives == bestLives && list.Count > best.Enemies))
                {
                    bestLives = lives;
                    best = (n, g, list.Count);
                }
            }
        }
        Assert.True(best.Level > 0, "No level files are shipped.");
        return best;
    }

    // Queues the stroke of a symbol an active enemy still shows; false when none shows one.
    private static bool DrawShownSymbol(BootWorld world, LevelControl level)
    {
        // Takes the first active enemy that has a symbol left, and its first symbol, then stops:
        // one call queues one symbol, so later strokes are chosen from what is shown by then.
        for (int i = 0; i < level.enemyActiveList.Count; i++)
        {
            var draws = level.enemyActiveList[i].gesturePatternDraws;
            if (draws.Count == 0 || draws[0] == null) continue;
            var pattern = GesturePatterns.Shipped.Get(draws[0].PatternId);
            var strokes = StrokeSynth.Draw(pattern, new Vector2(540f, 1100f), 420f, 1f, seed: i + 1);
            for (int s = 0; s < strokes.Length; s++)
            {
                // The idle gap separates the strokes of a symbol drawn with more than one.
                if (s > 0) world.Input.EnqueueIdle(2);
                world.Input.EnqueueStroke(strokes[s]);
            }
            return true;
        }
        return false;
    }
}
