using System.Globalization;
using System.Numerics;
using System.Text;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// The shipped levels as a set: all of them build, they grow longer and harder, neighbours look
/// different, the bonuses are spread over them, and a player who draws every shown symbol wins
/// each one.
/// </summary>
public sealed class LevelSetTests
{
    private const int Count = LevelLibrary.TemplateCount;

    /// <summary>Flat pieces lie on the ground; everything else must stand clear of the runner.</summary>
    private static readonly string[] GroundPieces = ["Road", "Pavement", "Crossing"];

    private static readonly Lazy<LevelData[]> Levels = new(() =>
    {
        var levels = new LevelData[Count + 1];
        for (int n = 1; n <= Count; n++)
        {
            var file = LevelLibrary.FileFor(n);
            var text = GameTables.ReadEmbedded(file) ?? throw new InvalidOperationException($"{file} is not embedded");
            var errors = new List<string>();
            levels[n] = LevelFile.Read(file, text.text, GesturePatterns.Shipped.Ids, errors)
                ?? throw new InvalidOperationException(string.Join("\n", errors));
        }
        return levels;
    });

    private static LevelData Level(int n) => Levels.Value[n];

    public static IEnumerable<object[]> Numbers() => Enumerable.Range(1, Count).Select(n => new object[] { n });

    [Fact]
    public void Every_level_registers_and_builds_through_the_resources_without_an_error_or_a_missing_piece()
    {
        using var world = new HeadlessWorld();
        var numbers = PlayScene.RegisterContent(world.Engine.Resources);
        Assert.Equal(Enumerable.Range(1, Count), numbers);
        for (int n = 1; n <= Count; n++)
        {
            var data = Level(n);
            var root = world.Engine.Resources.Instantiate(LevelLibrary.PathFor(n));
            Assert.NotNull(root);
            var level = root.GetComponent<LevelControl>()!;
            Assert.Equal(data.path.Count, level.pathContainer!.pathArray.Length);
            Assert.Equal(data.groups.Count, root.GetComponentsInChildren<EnemyGroup>(includeInactive: true).Count);
            Assert.Equal(data.groups.Sum(g => g.enemies.Count), root.GetComponentsInChildren<EnemyControl>(includeInactive: true).Count);
            Assert.Equal(data.losingZones.Count, root.GetComponentsInChildren<TriggerZone_Pass>(includeInactive: true).Count);
            // A decoration name that is not registered is skipped by the builder: every piece must be there.
            var holder = root.Transform.Find("Decoration");
            Assert.Equal(data.decoration.Count, holder?.ChildCount ?? 0);
            root.DestroyImmediate();
        }
        var problems = world.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Levels_grow_longer_and_harder_with_the_level_number()
    {
        var length = new float[Count + 1];
        var difficulty = new float[Count + 1];
        for (int n = 1; n <= Count; n++)
        {
            var path = Level(n).path;
            for (int i = 1; i < path.Count; i++) length[n] += Vector3.Distance(path[i - 1], path[i]);
            // Every symbol shown is one stroke to draw.
            difficulty[n] = Level(n).groups.Sum(g => g.enemies.Sum(e => e.life));
        }
        AssertGrowsBroadly("path length", length);
        AssertGrowsBroadly("symbols to draw", difficulty);
    }

    /// <summary>Each level at least matches the one three before it and keeps within 15% of the best so far; the last is far beyond the fourth.</summary>
    private static void AssertGrowsBroadly(string what, float[] values)
    {
        var table = string.Join(", ", Enumerable.Range(1, Count).Select(n => $"{n}: {values[n].ToString("0", CultureInfo.InvariantCulture)}"));
        float best = values[1];
        for (int n = 2; n <= Count; n++)
        {
            if (n > 3) Assert.True(values[n] >= values[n - 3], $"{what} of level {n} is below level {n - 3}: {table}");
            Assert.True(values[n] >= best * 0.85f, $"{what} of level {n} drops far below an earlier level: {table}");
            best = MathF.Max(best, values[n]);
        }
        Assert.True(values[Count] >= values[4] * 2f, $"{what} hardly grows from level 4 to level {Count}: {table}");
    }

    [Fact]
    public void Neighbouring_levels_have_their_own_fog_and_sky()
    {
        for (int n = 2; n <= Count; n++)
        {
            var a = Level(n - 1);
            var b = Level(n);
            Assert.True(Distance(a.fogColor, b.fogColor) >= 0.1f, $"levels {n - 1} and {n} have nearly the same fog: {a.fogColor.ToHex()} and {b.fogColor.ToHex()}");
            Assert.True(Distance(a.cameraColor, b.cameraColor) >= 0.1f, $"levels {n - 1} and {n} have nearly the same sky: {a.cameraColor.ToHex()} and {b.cameraColor.ToHex()}");
        }
    }

    private static float Distance(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

    [Fact]
    public void Fever_is_on_from_level_4_and_keys_and_spin_coins_are_spread_over_the_levels()
    {
        for (int n = 4; n <= Count; n++) Assert.True(Level(n).feverActive, $"level {n} has no fever");
        var keys = Enumerable.Range(1, Count).Where(n => Level(n).bonusKey).ToList();
        var coins = Enumerable.Range(1, Count).Where(n => Level(n).bonusSpinCoin).ToList();
        Assert.True(keys.Count >= 5, "key levels: " + string.Join(", ", keys));
        Assert.True(coins.Count >= 5, "spin-coin levels: " + string.Join(", ", coins));
        Assert.Contains(keys, n => n > 20);
        Assert.Contains(coins, n => n > 20);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_street_keeps_the_runners_line_clear_and_every_group_can_be_reached(int n)
    {
        var data = Level(n);
        var path = data.path;
        Assert.True(data.decoration.Count <= 150, $"level {n} has {data.decoration.Count} decoration pieces");
        foreach (var d in data.decoration)
        {
            if (GroundPieces.Any(g => d.prefab.StartsWith(g, StringComparison.Ordinal))) continue;
            float clear = DistanceToPath(path, d.position);
            Assert.True(clear >= 2.5f, $"level {n}: {d.prefab} at {d.position} is {clear:0.0} from the runner's line");
        }

        for (int g = 0; g < data.groups.Count; g++)
        {
            var trigger = data.groups[g].trigger;
            Assert.True(Crosses(path, trigger), $"level {n}: the trigger of group {g} at {trigger.center} is not on the path");
            float at = ArcLength(path, trigger.center);
            foreach (var e in data.groups[g].enemies)
            {
                // Activated by the runner some way before it gets there, never on top of it.
                float gap = Vector3.Distance(Flat(e.position), Flat(trigger.center));
                Assert.True(gap >= 10f, $"level {n}: a {e.kind} of group {g} stands {gap:0.0} from its trigger");
                Assert.True(ArcLength(path, e.position) > at, $"level {n}: a {e.kind} of group {g} stands behind its trigger");
                Assert.True(DistanceToPath(path, e.position) <= 4f, $"level {n}: a {e.kind} of group {g} at {e.position} is off the road");
            }
        }
        foreach (var zone in data.losingZones)
            Assert.False(Crosses(path, zone), $"level {n}: the losing zone at {zone.center} lies across the runner's path");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float DistanceToPath(List<Vector3> path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++) best = MathF.Min(best, Vector3.Distance(Flat(p), Closest(Flat(path[i - 1]), Flat(path[i]), Flat(p), out _)));
        return best;
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>How far along the path the point nearest to <paramref name="p"/> lies.</summary>
    private static float ArcLength(List<Vector3> path, Vector3 p)
    {
        float best = float.MaxValue, at = 0f, walked = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            var q = Closest(a, b, Flat(p), out float t);
            float d = Vector3.Distance(q, Flat(p));
            if (d < best - 1e-4f)
            {
                best = d;
                at = walked + t * Vector3.Distance(a, b);
            }
            walked += Vector3.Distance(a, b);
        }
        return at;
    }

    /// <summary>Whether the runner's line passes through the box, sampled every 0.25 units.</summary>
    private static bool Crosses(List<Vector3> path, LevelVolumeData box)
    {
        var half = box.size * 0.5f;
        for (int i = 1; i < path.Count; i++)
        {
            float len = Vector3.Distance(path[i - 1], path[i]);
            int steps = Math.Max(1, (int)(len / 0.25f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], s / (float)steps) + new Vector3(0f, 1f, 0f);
                var d = Vector3.Abs(p - box.center);
                if (d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z) return true;
            }
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_player_who_draws_every_shown_symbol_wins(int n)
    {
        using var play = new PlayWorld(seed: n);
        // The slower of the two slow-motion factors the game uses leaves the least time to draw.
        Gameplay.slowMotionFactor = 0.075f;
        play.SetLevelNumber(n);
        play.LoadAndStart();
        var outcome = CarefulPlayer.Attempt(play, seed: n * 100);
        Assert.True(outcome.Won, $"level {n}: {outcome}");
        // The key waits at the end of the path, so a winner always catches it.
        if (Level(n).bonusKey) Assert.True(play.Gameplay.gameplayScore.isGetKey, $"level {n}: the key was not caught ({outcome})");
    }
}

/// <summary>
/// Plays one attempt the way a careful player would: whenever enemies are active, it draws the
/// first still-shown symbol of the first active enemy through the pointer, then pauses long
/// enough for the stroke to be recognised and dispatched before the next one.
/// </summary>
internal static class CarefulPlayer
{
    /// <summary>Real seconds between lifting the pointer and the next stroke: recognition waits 0.25 s, the dispatch 0.1 s more, and the player takes a breath.</summary>
    public const float PauseSeconds = 0.6f;

    public sealed record Outcome(bool Won, Gameplay.StateGame State, float GameSeconds, float RealSeconds, int Strokes, int Misses, string Last)
    {
        public override string ToString() =>
            $"{State} after {GameSeconds:0.0} s of game time ({RealSeconds:0.0} s real), {Strokes} strokes, {Misses} not matched; last: {Last}";
    }

    public static Outcome Attempt(PlayWorld play, int seed, float maxGameSeconds = 180f, float maxRealSeconds = 900f)
    {
        var time = play.Engine.Time;
        float game0 = time.Time, real0 = time.RealTimeSinceStartup;
        int strokes = 0, misses = 0;
        var last = new StringBuilder("nothing drawn");
        while (play.Gameplay.IsPlaying() && time.Time - game0 < maxGameSeconds && time.RealTimeSinceStartup - real0 < maxRealSeconds)
        {
            var target = FirstShowing(play.Level.enemyActiveList);
            if (target == null)
            {
                play.Step();
                continue;
            }
            string id = target.gesturePatternDraws[0].PatternId;
            last.Clear().Append(CultureInfo.InvariantCulture, $"{id} on a {target.typeCur} {Vector3.Distance(target.Transform.Position, play.Runner.Transform.Position):0.0} away");
            play.Draw(id, seed + strokes);
            strokes++;
            play.StepReal(PauseSeconds);
            if (play.Line.Color != play.Gameplay.color_green) misses++;
        }
        var state = play.Gameplay.stateGameCur;
        return new Outcome(state == Gameplay.StateGame.End, state, time.Time - game0, time.RealTimeSinceStartup - real0, strokes, misses, last.ToString());
    }

    private static EnemyControl? FirstShowing(List<EnemyControl> active)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var e = active[i];
            if (e.IsAlive() && e.stateCur == EnemyControl.State.Active && e.gesturePatternDraws.Count > 0) return e;
        }
        return null;
    }
}
