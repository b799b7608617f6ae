using System.Collections;
using System.Drawing;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Play;

/// <summary>
/// The symbol badges of a group never cover each other on screen: every level is played by a
/// careful player, and at the end of every frame from a group's activation to its last kill the
/// badges' quads are projected through the main camera and compared pairwise.
/// </summary>
public sealed class SymbolLayoutTests
{
    public static IEnumerable<object[]> Numbers() => LevelSetTests.Numbers();

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Badges_of_a_group_never_overlap_on_screen_from_activation_to_the_last_kill(int n)
    {
        using var play = new PlayWorld(seed: n);
        Gameplay.slowMotionFactor = 0.075f;
        play.SetLevelNumber(n);
        play.LoadAndStart();
        var watch = new SceneObject("Badge watch").AddComponent<BadgeWatch>();
        watch.level = play.Level;

        var outcome = CarefulPlayer.Attempt(play, seed: n * 100);

        Assert.True(outcome.Won, $"level {n}: {outcome}");
        Assert.True(watch.Overlaps.Count == 0, $"level {n}: {watch.Overlaps.Count} overlaps, first: {string.Join("\n", watch.Overlaps.Take(5))}");
        // Not even an enemy passing right by the camera covers the screen with its symbols (a badge shot away grows by an eighth).
        Assert.InRange(watch.LargestShare, 0.05f, SymbolLayout.MaxBadgeShare * 1.13f);
        // Every badge stays at least half on screen, below the play bars.
        Assert.True(watch.FramesOffScreen == 0, $"level {n}: {watch.FramesOffScreen} frames with a badge mostly off screen, first {watch.FirstOffScreen}");
        // Not vacuous: frames were checked with several rows of a group on screen at once.
        int groupsOfMany = play.Level.enemyGroupList.Count(g => g.listEnemies.Length > 1);
        if (groupsOfMany > 0) Assert.True(watch.FramesWithSeveralRows > 30, $"level {n}: only {watch.FramesWithSeveralRows} frames showed several rows");
    }

    [Fact]
    public void Five_enemies_of_three_symbols_walking_into_one_spot_stay_apart_and_the_rows_return_over_their_enemies()
    {
        // All five start in a tight cluster straight ahead and walk at the runner, the worst case.
        var data = PlayWorld.StraightLevel(length: 80f, triggerZ: 10f, enemyZ: 40f, enemyX: 0f);
        data.groups[0].enemies.Clear();
        for (int i = 0; i < 5; i++)
        {
            data.groups[0].enemies.Add(new LevelEnemyData
            {
                kind = EnemyControl.Type.Human,
                position = new Vector3(-0.8f + i * 0.4f, 0f, 40f + (i % 2) * 0.5f),
                life = 3,
                speed = 3f,
            });
        }
        using var play = new PlayWorld(seed: 5);
        Gameplay.slowMotionFactor = 0.075f;
        play.UseLevel(1, data);
        play.SetLevelNumber(1);
        play.LoadAndStart();
        var watch = new SceneObject("Badge watch").AddComponent<BadgeWatch>();
        watch.level = play.Level;

        play.StepUntil(() => play.Level.enemyActiveList.Count == 5, what: "the group to activate");
        play.StepReal(6f);

        Assert.True(watch.Overlaps.Count == 0, string.Join("\n", watch.Overlaps.Take(5)));
        Assert.True(watch.FramesWithSeveralRows > 100);
        // The rows had to move: five rows of three cannot share one spot.
        Assert.True(watch.LargestPush > 1f, $"the rows moved at most {watch.LargestPush:0.00} badge sizes from their enemies");

        // Kill all but one: the one left drifts back over its enemy.
        var group = play.Level.enemyActiveList.ToList();
        var survivor = group[^1];
        foreach (var e in group.Take(4))
        {
            play.Level.EnemyUNSubscride(e);
            e.Die(EnemyControl.RemoveOrigin, false, 1f);
        }
        play.StepReal(2f);
        var row = survivor.symbolRow!;
        var home = row.Transform.Parent!.TransformPoint(row.home);
        Assert.True(Vector3.Distance(row.Transform.Position, home) < 0.05f, $"the last row is {Vector3.Distance(row.Transform.Position, home):0.00} units from its place over the enemy");
    }

    /// <summary>At the end of every frame, projects the shown badges of each active group and notes any two that overlap.</summary>
    private sealed class BadgeWatch : Behaviour
    {
        public LevelControl? level;
        public readonly List<string> Overlaps = new();
        public int FramesWithSeveralRows;
        public int FramesOffScreen;
        public float LargestShare;
        public string FirstOffScreen = "";
        public float LargestPush;

        private readonly List<(RectangleF Rect, string What, int Enemy)> rects = new();
        private readonly HashSet<int> enemiesInView = new();

        protected override void OnStarted() => StartRoutine(Watch());

        private IEnumerator Watch()
        {
            while (true)
            {
                yield return new WaitEndOfFrame();
                Check();
            }
        }

        private void Check()
        {
            var cam = Camera.Main;
            if (level == null || cam == null) return;
            Span<Vector3> corners = stackalloc Vector3[4];
            foreach (var group in level.enemyGroupList)
            {
                if (!group.isTrigger) continue;
                rects.Clear();
                enemiesInView.Clear();
                var enemies = group.listEnemies;
                int rows = 0;
                for (int e = 0; e < enemies.Length; e++)
                {
                    var enemy = enemies[e];
                    if (!enemy.IsAlive() || enemy.symbolRow == null) continue;
                    bool any = false;
                    foreach (var symbol in enemy.partternList)
                    {
                        var icon = symbol.GetComponent<SpriteRenderer>();
                        if (icon == null || !symbol.ActiveInHierarchy || icon.Color.A <= 0f) continue;
                        icon.GetWorldCorners(cam, corners);
                        // A badge that has passed the camera is not on screen at all.
                        bool behind = false;
                        foreach (var c in corners) behind |= cam.WorldToCameraPoint(c).Z <= cam.NearClipPlane;
                        if (behind) continue;
                        rects.Add((Project(cam, corners), $"{symbol.GetComponent<GesturePatternDraw>()?.PatternId} of {enemy.typeCur} {e} ({enemy.stateCur}, {cam.WorldToCameraPoint(symbol.Transform.Position).Z:0.0} units ahead)", e));
                        any = true;
                    }
                    if (!any) continue;
                    rows++;
                    var row = enemy.symbolRow;
                    var home = row.Transform.Parent!.TransformPoint(row.home);
                    var anchor = cam.WorldToScreenPoint(home);
                    if (anchor.Z > cam.NearClipPlane && anchor.X >= 0f && anchor.X <= cam.TargetSize.X && anchor.Y >= 0f && anchor.Y <= cam.TargetSize.Y) enemiesInView.Add(e);
                    LargestPush = MathF.Max(LargestPush, Vector3.Distance(row.Transform.Position, home) / SymbolSprites.WorldSize);
                }
                if (rows > 1) FramesWithSeveralRows++;
                var screen = cam.TargetSize;
                foreach (var (rect, what, e) in rects)
                {
                    LargestShare = MathF.Max(LargestShare, rect.Height / screen.Y);
                    // While its enemy is on screen, at least half of each badge shows (one at the side of the road may reach the edge).
                    if (!enemiesInView.Contains(e)) continue;
                    float cx = rect.X + rect.Width * 0.5f, cy = rect.Y + rect.Height * 0.5f;
                    if (cx >= 0f && cx <= screen.X && cy >= screen.Y * SymbolLayout.TopBand && cy <= screen.Y) continue;
                    if (FramesOffScreen++ == 0) FirstOffScreen = $"frame {Engine.Time.FrameCount}: {what} at {rect}";
                    break;
                }
                for (int a = 0; a < rects.Count; a++)
                {
                    for (int b = a + 1; b < rects.Count; b++)
                    {
                        var i = RectangleF.Intersect(rects[a].Rect, rects[b].Rect);
                        // Half a reference pixel of rounding is not an overlap.
                        if (i.Width > 0.5f && i.Height > 0.5f)
                            Overlaps.Add($"frame {Engine.Time.FrameCount}: {rects[a].What} and {rects[b].What} share {i.Width:0} x {i.Height:0} px");
                    }
                }
            }
        }

        private static RectangleF Project(Camera cam, ReadOnlySpan<Vector3> corners)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var c in corners)
            {
                var p = cam.WorldToScreenPoint(c);
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            return new RectangleF(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
