using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// Keeps the symbol rows of one group apart on screen. Every frame of an active group, after the
/// enemies and the camera have moved, each row's rectangle is projected from its place over its
/// enemy; rows are then placed one after the other (in the group's order, so who yields never
/// flips) at the free spot nearest to where they were last frame, drifting back over their enemy
/// when there is room. A spot above every placed row is always free, so no two rows ever overlap.
/// Spots off the screen or under the play bars cost extra; a row may shrink a little (never below a
/// readable size) where that saves it a long way, and one right by the camera is drawn no larger
/// than a sixth of the screen. Badges face the camera, so a row moved within its own depth plane
/// keeps its size on screen.
/// </summary>
public sealed class SymbolLayout : Behaviour
{
    /// <summary>Space kept between rows, in badge sizes of the larger row.</summary>
    public const float Gap = 0.08f;

    /// <summary>Real seconds for a pushed row to drift halfway back over its enemy once it is free.</summary>
    public const float ReturnHalfLife = 0.2f;

    /// <summary>Moving a row down toward its enemy's body costs this much more than other ways.</summary>
    private const float DownCost = 2f;

    /// <summary>The top of the screen the play bars cover, as a share of its height; rows avoid it.</summary>
    public const float TopBand = 0.12f;

    /// <summary>What each pixel of a row outside the free screen costs, against one pixel of moving.</summary>
    private const float OffScreenCost = 4f;

    /// <summary>Sizes a row may shrink to when there is no room for it, smallest last.</summary>
    private static readonly float[] Shrinks = [1f, 0.85f, 0.7f];

    /// <summary>No badge is shrunk below this share of the screen's height: the smallest that still reads at 540 x 960.</summary>
    public const float MinBadgeShare = 0.05f;

    /// <summary>No badge grows beyond this share of the screen's height: an enemy right in front of the camera would otherwise cover the screen with its symbols.</summary>
    public const float MaxBadgeShare = 0.16f;

    /// <summary>What shrinking a row by its whole size would cost, in badge sizes of moving; changing size costs as much again, so rows do not flicker between sizes.</summary>
    private const float ShrinkCost = 2f;

    private struct Row
    {
        public SymbolRow Symbols;
        public int Enemy;
        public Vector2 Centre;
        public Vector2 Half;
        public float Depth;
        public float Badge;
    }

    public EnemyGroup? group;

    private Row[] rows = new Row[8];
    private Vector2[] offsets = new Vector2[8];
    private float[] sizes = new float[8];
    private SymbolRow?[] owners = new SymbolRow?[8];
    private float[] xs = new float[20];
    private float[] ys = new float[20];
    private int count;
    private Vector2 screen;

    protected override void OnLateUpdate()
    {
        var g = group;
        var cam = Camera.Main;
        if (g == null || !g.isTrigger || cam == null) return;
        screen = cam.TargetSize;
        Collect(g, cam);
        Place(cam);
    }

    private void Collect(EnemyGroup g, Camera cam)
    {
        var enemies = g.listEnemies;
        if (owners.Length < enemies.Length)
        {
            Array.Resize(ref rows, enemies.Length);
            Array.Resize(ref offsets, enemies.Length);
            Array.Resize(ref sizes, enemies.Length);
            Array.Resize(ref owners, enemies.Length);
        }
        float focal = FocalPixels(cam);
        count = 0;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            var row = e.IsAlive() ? e.symbolRow : null;
            if (owners[i] != row)
            {
                owners[i] = row;
                offsets[i] = Vector2.Zero;
                sizes[i] = 1f;
            }
            if (row == null || !row.SceneObject.ActiveInHierarchy) continue;
            row.layout = this;
            int shown = row.ShownCount;
            if (shown == 0) continue;
            var anchor = row.Transform.Parent != null ? row.Transform.Parent.TransformPoint(row.home) : row.home;
            var p = cam.WorldToScreenPoint(anchor);
            if (p.Z <= cam.NearClipPlane) continue;
            float badge = SymbolSprites.WorldSize * focal / p.Z;
            float scale = MathF.Max(1f, row.MaxShownScale);
            // Keep the slot of a badge that grows as it is shot away, so it never reaches a neighbour.
            var half = new Vector2(((shown - 1) * SymbolRow.Spacing + scale) * 0.5f, scale * 0.5f) * badge;
            rows[count++] = new Row { Symbols = row, Enemy = i, Centre = new Vector2(p.X, p.Y), Half = half, Depth = p.Z, Badge = badge };
        }
    }

    private void Place(Camera cam)
    {
        float relax = MathF.Pow(0.5f, Time.UnscaledDeltaTime / ReturnHalfLife);
        var right = cam.Transform.Right;
        int needed = count * 2 + 4;
        if (xs.Length < needed)
        {
            Array.Resize(ref xs, needed);
            Array.Resize(ref ys, needed);
        }

        float minBadge = screen.Y * MinBadgeShare;
        for (int slot = 0; slot < count; slot++)
        {
            ref var r = ref rows[slot];
            // Capped first: a row that close is simply drawn smaller, at no cost.
            float cap = MathF.Min(1f, screen.Y * MaxBadgeShare / r.Badge);
            r.Badge *= cap;
            r.Half *= cap;
            var anchor = r.Centre;
            var wanted = anchor + offsets[r.Enemy] * r.Badge * relax;
            float was = sizes[r.Enemy];
            // Full size where there is room; smaller (never below the readable minimum) where that saves a long way or the edge.
            var at = FreeSpot(slot, wanted, r.Half, r.Badge, out float bestCost);
            float size = 1f;
            bestCost += SizeCost(1f, was, r.Badge);
            for (int k = 1; k < Shrinks.Length; k++)
            {
                float shrink = Shrinks[k];
                if (r.Badge * shrink < minBadge) break;
                var spot = FreeSpot(slot, wanted, r.Half * shrink, r.Badge * shrink, out float cost);
                cost += SizeCost(shrink, was, r.Badge);
                if (cost >= bestCost) continue;
                at = spot;
                size = shrink;
                bestCost = cost;
            }
            r.Centre = at;
            r.Half *= size;
            r.Badge *= size;
            sizes[r.Enemy] = size;
            offsets[r.Enemy] = (at - anchor) / (r.Badge / size);
            var world = cam.ViewportToWorldPoint(cam.ScreenToViewportPoint(new Vector3(at.X, at.Y, r.Depth)));
            r.Symbols.Arrange(world, right, size * cap);
        }
    }

    private static float SizeCost(float size, float was, float badge)
    {
        float shrink = (1f - size) * badge * ShrinkCost;
        float change = (was - size) * badge * ShrinkCost;
        return shrink * shrink + change * change;
    }

    /// <summary>The free centre nearest to <paramref name="wanted"/> for a row of half size <paramref name="half"/>, clear of rows 0 to <paramref name="placed"/> − 1, and what moving there costs.</summary>
    private Vector2 FreeSpot(int placed, Vector2 wanted, Vector2 half, float badge, out float bestCost)
    {
        if (IsFree(placed, wanted, half, badge) && OffScreen(wanted, half) <= 0f)
        {
            bestCost = 0f;
            return wanted;
        }
        int nx = 0, ny = 0;
        xs[nx++] = wanted.X;
        ys[ny++] = wanted.Y;
        // Pulled in from the screen's edges, where an enemy at the side of the road may stand.
        xs[nx++] = Math.Clamp(wanted.X, half.X, MathF.Max(half.X, screen.X - half.X));
        ys[ny++] = Math.Clamp(wanted.Y, screen.Y * TopBand + half.Y, MathF.Max(screen.Y * TopBand + half.Y, screen.Y - half.Y));
        float top = float.MaxValue, bottom = float.MinValue;
        for (int k = 0; k < placed; k++)
        {
            ref readonly var o = ref rows[k];
            float gap = Gap * MathF.Max(badge, o.Badge);
            xs[nx++] = o.Centre.X - o.Half.X - gap - half.X;
            xs[nx++] = o.Centre.X + o.Half.X + gap + half.X;
            ys[ny++] = o.Centre.Y - o.Half.Y - gap - half.Y;
            ys[ny++] = o.Centre.Y + o.Half.Y + gap + half.Y;
            top = MathF.Min(top, o.Centre.Y - o.Half.Y - gap - half.Y);
            bottom = MathF.Max(bottom, o.Centre.Y + o.Half.Y + gap + half.Y);
        }
        // Below every placed row is free too; it wins where the top of the screen is full.
        if (placed > 0) ys[ny++] = bottom;

        var best = new Vector2(wanted.X, top);
        bestCost = Cost(best - wanted, best, half);
        for (int a = 0; a < nx; a++)
        {
            for (int b = 0; b < ny; b++)
            {
                var c = new Vector2(xs[a], ys[b]);
                float cost = Cost(c - wanted, c, half);
                if (cost >= bestCost || !IsFree(placed, c, half, badge)) continue;
                best = c;
                bestCost = cost;
            }
        }
        return best;
    }

    private float Cost(Vector2 move, Vector2 centre, Vector2 half)
    {
        // Screen y grows downward.
        float dy = move.Y > 0f ? move.Y * DownCost : move.Y;
        float outside = OffScreen(centre, half) * OffScreenCost;
        return move.X * move.X + dy * dy + outside * outside;
    }

    /// <summary>How many pixels of a row lie outside the free screen (off an edge or under the play bars).</summary>
    private float OffScreen(Vector2 centre, Vector2 half) =>
        MathF.Max(0f, half.X - centre.X) + MathF.Max(0f, centre.X + half.X - screen.X)
        + MathF.Max(0f, screen.Y * TopBand - (centre.Y - half.Y)) + MathF.Max(0f, centre.Y + half.Y - screen.Y);

    private bool IsFree(int placed, Vector2 centre, Vector2 half, float badge)
    {
        for (int k = 0; k < placed; k++)
        {
            ref readonly var o = ref rows[k];
            // A hair under the gap, so a spot computed to sit exactly a gap away counts as free.
            float gap = Gap * MathF.Max(badge, o.Badge) * 0.999f;
            if (MathF.Abs(centre.X - o.Centre.X) < half.X + o.Half.X + gap && MathF.Abs(centre.Y - o.Centre.Y) < half.Y + o.Half.Y + gap)
                return false;
        }
        return true;
    }

    /// <summary>Screen pixels per unit at one unit in front of the camera.</summary>
    private static float FocalPixels(Camera cam)
    {
        float height = cam.TargetSize.Y * cam.Rect.Height;
        return height * 0.5f / MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
    }
}
