using System.Numerics;
using SigilSprint.Engine;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Play;

/// <summary>
/// Keeps the symbol rows of one group apart on screen. Every frame of an active group, after the
/// enemies and the camera have moved, each row's rectangle is projected from its place over its
/// enemy; rows are then placed one after the other (in the group's order, so who yields never
/// flips) at the free spot nearest to where they were last frame, drifting back over their enemy
/// when there is room. A spot above every placed row is always free, so no two rows ever overlap.
/// Badges face the camera, so a row moved within its own depth plane keeps its size on screen.
/// </summary>
public sealed class SymbolLayout : Behaviour
{
    /// <summary>Space kept between rows, in badge sizes of the larger row.</summary>
    public const float Gap = 0.08f;

    /// <summary>Real seconds for a pushed row to drift halfway back over its enemy once it is free.</summary>
    public const float ReturnHalfLife = 0.2f;

    /// <summary>Moving a row down toward its enemy's body costs this much more than other ways.</summary>
    private const float DownCost = 2f;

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
    private SymbolRow?[] owners = new SymbolRow?[8];
    private float[] xs = new float[20];
    private float[] ys = new float[20];
    private int count;

    protected override void OnLateUpdate()
    {
        var g = group;
        var cam = Camera.Main;
        if (g == null || !g.isTrigger || cam == null) return;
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
            }
            if (row == null || !row.SceneObject.ActiveInHierarchy) continue;
            row.layout = this;
            int shown = row.ShownCount;
            if (shown == 0) continue;
            var anchor = row.Transform.Parent != null ? row.Transform.Parent.TransformPoint(row.home) : row.home;
            var screen = cam.WorldToScreenPoint(anchor);
            if (screen.Z <= cam.NearClipPlane) continue;
            float badge = SymbolSprites.WorldSize * focal / screen.Z;
            float scale = MathF.Max(1f, row.MaxShownScale);
            // Keep the slot of a badge that grows as it is shot away, so it never reaches a neighbour.
            var half = new Vector2(((shown - 1) * SymbolRow.Spacing + scale) * 0.5f, scale * 0.5f) * badge;
            rows[count++] = new Row { Symbols = row, Enemy = i, Centre = new Vector2(screen.X, screen.Y), Half = half, Depth = screen.Z, Badge = badge };
        }
    }

    private void Place(Camera cam)
    {
        float relax = MathF.Pow(0.5f, Time.UnscaledDeltaTime / ReturnHalfLife);
        var right = cam.Transform.Right;
        int needed = count * 2 + 2;
        if (xs.Length < needed)
        {
            Array.Resize(ref xs, needed);
            Array.Resize(ref ys, needed);
        }

        for (int slot = 0; slot < count; slot++)
        {
            ref var r = ref rows[slot];
            var anchor = r.Centre;
            var wanted = anchor + offsets[r.Enemy] * r.Badge * relax;
            var at = FreeSpot(slot, wanted, r.Half, r.Badge);
            r.Centre = at;
            offsets[r.Enemy] = (at - anchor) / r.Badge;
            var world = cam.ViewportToWorldPoint(cam.ScreenToViewportPoint(new Vector3(at.X, at.Y, r.Depth)));
            r.Symbols.Arrange(world, right);
        }
    }

    /// <summary>The free centre nearest to <paramref name="wanted"/> for a row of half size <paramref name="half"/>, clear of rows 0 to <paramref name="placed"/> − 1.</summary>
    private Vector2 FreeSpot(int placed, Vector2 wanted, Vector2 half, float badge)
    {
        if (IsFree(placed, wanted, half, badge)) return wanted;
        int nx = 0, ny = 0;
        xs[nx++] = wanted.X;
        ys[ny++] = wanted.Y;
        float top = float.MaxValue;
        for (int k = 0; k < placed; k++)
        {
            ref readonly var o = ref rows[k];
            float gap = Gap * MathF.Max(badge, o.Badge);
            xs[nx++] = o.Centre.X - o.Half.X - gap - half.X;
            xs[nx++] = o.Centre.X + o.Half.X + gap + half.X;
            ys[ny++] = o.Centre.Y - o.Half.Y - gap - half.Y;
            ys[ny++] = o.Centre.Y + o.Half.Y + gap + half.Y;
            top = MathF.Min(top, o.Centre.Y - o.Half.Y - gap - half.Y);
        }

        var best = new Vector2(wanted.X, top);
        float bestCost = Cost(best - wanted);
        for (int a = 0; a < nx; a++)
        {
            for (int b = 0; b < ny; b++)
            {
                var c = new Vector2(xs[a], ys[b]);
                float cost = Cost(c - wanted);
                if (cost >= bestCost || !IsFree(placed, c, half, badge)) continue;
                best = c;
                bestCost = cost;
            }
        }
        return best;
    }

    private static float Cost(Vector2 move)
    {
        // Screen y grows downward.
        float dy = move.Y > 0f ? move.Y * DownCost : move.Y;
        return move.X * move.X + dy * dy;
    }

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
