using SigilSprint.Engine.Core;
using SigilSprint.Engine.Scenes;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.Autoplay;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using Xunit.Abstractions;

namespace SigilSprint.Game.Tests.Autoplay;

/// <summary>
/// Thirty attempts of a careful automatic player from level 1, headless and seeded, on a stored
/// record in a real data folder: every attempt won, nothing piling up over the play-scene
/// reloads, and the record readable after the folder is reopened.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const int AttemptCount = 30;

    [Fact]
    public void Thirty_careful_attempts_are_all_won_leave_nothing_behind_and_the_record_reads_back()
    {
        using var folder = new TempFolder("sigilsprint-services-");
        var afterReload = new List<int>();
        var menus = new List<Census>();
        var registered = new List<int>();
        int wins;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames;

        using (var store = new FileSettingsStore(folder.Path))
        {
            using var world = new AutoplayWorld(new AutoPlayOptions { Seed = 11, Skill = 1f, Levels = AttemptCount }, store);
            for (int n = 1; n <= Gameplay.TemplateCount; n++)
            {
                if (world.Engine.Resources.Contains(LevelLibrary.PathFor(n))) registered.Add(n);
            }
            world.Engine.Scenes.SceneLoaded += scene =>
            {
                if (scene.Name == Gameplay.PlaySceneName) afterReload.Add(Census.CountTree(scene));
            };

            Gameplay? sampled = null;
            world.RunUntil(() =>
            {
                // Once per attempt, when its level is set up and the menu waits for start: the
                // screens of the last attempt have finished leaving by then.
                var gameplay = Gameplay.Instance;
                var screens = GUIManagerBase.Instance;
                if (gameplay != null && !ReferenceEquals(gameplay, sampled) && gameplay.stateGameCur == Gameplay.StateGame.Load
                    && gameplay.levelControl != null && screens != null && screens.IsShowed(GUIName.UIMainMenuHandler)
                    && !screens.IsShowed(GUIName.UILoadingHandler))
                {
                    sampled = gameplay;
                    menus.Add(Census.Take(world.Engine.Scenes.PersistentScene, GSystemBaseLevel()));
                }
                return world.Player.IsFinished;
            }, maxFrames: 400_000, "thirty attempts");
            frames = world.Frames;

            foreach (var attempt in world.Attempts) output.WriteLine(attempt.Line);
            Assert.Equal(AttemptCount, world.Attempts.Count);
            Assert.All(world.Attempts, a => Assert.True(a.Won, a.Line));
            Assert.Equal((AttemptCount, AttemptCount, 0), (world.Player.Attempts, world.Player.Wins, world.Player.Losses));
            // Winning moves the level on: levels 1 to 30 in order, over every template there is.
            Assert.Equal(Enumerable.Range(1, AttemptCount), world.Attempts.Select(a => a.Level));
            Assert.Equal(registered, world.Attempts.Select(a => a.Template).Distinct().Order());

            Assert.Empty(world.UnexpectedErrors());
            wins = world.Player.Wins;
            world.Engine.SendApplicationQuit();
        }
        output.WriteLine($"{frames} frames in {watch.Elapsed.TotalSeconds:0.0} s of wall time, {frames / watch.Elapsed.TotalSeconds:0} frames per second");

        // The play scene comes in with the same objects on every reload: nothing of the last
        // attempt is left in it. Every attempt ends with a reload, after the first load.
        Assert.Equal(AttemptCount + 1, afterReload.Count);
        Assert.All(afterReload, n => Assert.Equal(afterReload[0], n));

        // Only what is kept across loads can pile up over reloads. Screens, the flight icons and
        // the end camera's dancer are made on first use, so the count climbs early on; after that
        // it must hold. One object more per attempt, or per showing of some screen, breaks this.
        Assert.Equal(AttemptCount, menus.Count);
        // The effect pools also grow until the busiest level is behind, so the count is taken
        // once every template has been played.
        int settled = Math.Max(AttemptCount * 2 / 3, Gameplay.TemplateCount);
        var plateau = menus[settled];
        for (int i = settled + 1; i < AttemptCount; i++)
            Assert.True(menus[i].Total == plateau.Total, $"kept objects at the menu of level {menus[i].Level}: {menus[i].DifferenceFrom(plateau)}");

        using var reopened = new FileSettingsStore(folder.Path);
        var record = UserDataBase.FromJSonString<UserData>(reopened.GetString(AutoplayWorld.RecordKey, ""));
        Assert.NotNull(record);
        Assert.Equal(wins + 1, record.level);
    }

    private static int GSystemBaseLevel() => Game.App.GSystemBase.userData?.level ?? 0;

    /// <summary>Live objects kept across loads, by root, and by screen under the screens' root.</summary>
    private sealed class Census
    {
        private readonly Dictionary<string, int> parts = new();

        public int Level { get; private init; }

        public int Total { get; private set; }

        public static Census Take(Scene scene, int level)
        {
            var census = new Census { Level = level };
            var roots = new List<SceneObject>();
            scene.GetRoots(roots);
            foreach (var root in roots)
            {
                if (root.IsDestroyed) continue;
                var t = root.Transform;
                if (t.ChildCount > 0 && root.Name == "GUIRoot")
                {
                    census.Add(root.Name, 1);
                    for (int i = 0; i < t.ChildCount; i++)
                    {
                        var screen = t.GetChild(i);
                        if (!screen.SceneObject.IsDestroyed) census.Add(root.Name + "/" + screen.Name, CountTree(screen));
                    }
                }
                else if (root.GetComponent<EndCamera>() is { holder: { } stand })
                {
                    // The dancer is rebuilt from whichever character is worn, and characters
                    // differ in parts: it counts as one figure, whoever it is.
                    int dancerParts = 0;
                    for (int i = 0; i < stand.ChildCount; i++)
                    {
                        var dancer = stand.GetChild(i);
                        if (!dancer.SceneObject.IsDestroyed) dancerParts += CountTree(dancer) - 1;
                    }
                    census.Add(root.Name, CountTree(t) - dancerParts);
                }
                else
                {
                    census.Add(root.Name, CountTree(t));
                }
            }
            return census;
        }

        public static int CountTree(Scene scene)
        {
            var roots = new List<SceneObject>();
            scene.GetRoots(roots);
            return roots.Where(r => !r.IsDestroyed).Sum(r => CountTree(r.Transform));
        }

        public string DifferenceFrom(Census earlier)
        {
            var keys = parts.Keys.Union(earlier.parts.Keys).Order(StringComparer.Ordinal);
            var changes = keys.Where(k => parts.GetValueOrDefault(k) != earlier.parts.GetValueOrDefault(k))
                .Select(k => $"{k} {earlier.parts.GetValueOrDefault(k)} -> {parts.GetValueOrDefault(k)}");
            return $"{earlier.Total} at level {earlier.Level}, {Total} now ({string.Join(", ", changes)})";
        }

        private void Add(string key, int count)
        {
            parts[key] = parts.GetValueOrDefault(key) + count;
            Total += count;
        }

        private static int CountTree(Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (!child.SceneObject.IsDestroyed) n += CountTree(child);
            }
            return n;
        }
    }
}
