using System.Numerics;

namespace SigilSprint.Game.Play;

/// <summary>
/// Where the generated street goes, worked out on the ground plane (x, z) from a level's path and
/// the road and pavement pieces its decoration already lays: road pieces that stop short of every
/// turn, one flat junction per turn that closes the gap with clean edges, pavements on both sides
/// that end exactly at the roads they meet, flat corner pieces on the outside of turns, and an
/// unbroken row of building lots along every street (the path's and the decoration's dead ends),
/// with lots closing every street end the camera could look down. The lots never reach into any
/// street.
/// </summary>
public sealed class StreetPlan
{
    public const float RoadHalf = 4f;
    public const float PavementWidth = 3f;

    /// <summary>Half the width of a street: road and one pavement.</summary>
    public const float Half = RoadHalf + PavementWidth;

    /// <summary>How deep a building lot reaches back from the pavement.</summary>
    public const float LotDepth = 8f;

    /// <summary>How far the street runs on behind the runner's start.</summary>
    public const float BackReach = 16f;

    /// <summary>How far the road runs on past the finish before the street is closed.</summary>
    public const float EndReach = 16f;

    /// <summary>Turns sharper than this are built as if they were this sharp (degrees).</summary>
    private const float MaxTurn = 120f;

    /// <summary>Lots are laid out in cells of this length along the street.</summary>
    private const float Cell = 1f;

    /// <summary>A straight piece: from <see cref="From"/> along <see cref="Dir"/> for <see cref="Length"/>.</summary>
    public readonly record struct Piece(Vector2 From, Vector2 Dir, float Length)
    {
        public Vector2 Centre => From + Dir * (Length * 0.5f);
    }

    /// <summary>A pavement along its kerb line; <see cref="Side"/> +1 lies to the right of the direction, −1 to the left.</summary>
    public readonly record struct Kerb(Piece Line, int Side);

    /// <summary>A building lot: its footprint's centre, the way its front faces (toward its street), and its size.</summary>
    public readonly record struct Lot(Vector2 Centre, Vector2 Facing, float Width, float Depth);

    /// <summary>An oriented rectangle: centre, unit axis <see cref="U"/>, half sizes along it and across.</summary>
    public readonly record struct Box(Vector2 Centre, Vector2 U, float HalfU, float HalfV)
    {
        public Vector2 V => new(-U.Y, U.X);

        public bool Contains(Vector2 p, float inset = 0f)
        {
            var d = p - Centre;
            return MathF.Abs(Vector2.Dot(d, U)) < HalfU - inset && MathF.Abs(Vector2.Dot(d, V)) < HalfV - inset;
        }

        public static Box Along(Vector2 from, Vector2 dir, float length, float halfWidth) =>
            new(from + dir * (length * 0.5f), dir, length * 0.5f, halfWidth);
    }

    public List<Piece> Roads { get; } = new();

    /// <summary>Flat asphalt at each turn, convex outlines.</summary>
    public List<Vector2[]> Junctions { get; } = new();

    public List<Kerb> Pavements { get; } = new();

    /// <summary>Flat pavement on the outside of each turn, convex outlines.</summary>
    public List<Vector2[]> Corners { get; } = new();

    public List<Lot> Lots { get; } = new();

    /// <summary>The streets lots keep out of: the path's and the decoration's, road and pavements.</summary>
    public List<Box> Streets { get; } = new();

    private readonly List<Vector2> pathNodes = new();
    private readonly List<Box> roadAreas = new();
    private readonly List<Vector2[]> junctionAreas = new();
    private readonly List<Box> laidPavements = new();
    private readonly List<Box> lotAreas = new();

    /// <summary>The right of a direction on the ground plane, in the engine's left-handed frame (+Z forward, +X right).</summary>
    public static Vector2 RightOf(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>
    /// Plans the street of <paramref name="path"/> (x, z of each node), around the road pieces
    /// <paramref name="laidRoads"/> and pavements <paramref name="laidPavements"/> the level's
    /// decoration lays (as boxes on the ground). With <paramref name="buildings"/> false no lots are planned.
    /// </summary>
    public static StreetPlan Make(IReadOnlyList<Vector2> path, IReadOnlyList<Box> laidRoads, IReadOnlyList<Box> laidPavements, bool buildings)
    {
        var plan = new StreetPlan();
        var nodes = new List<Vector2>();
        foreach (var p in path)
        {
            if (nodes.Count == 0 || Vector2.Distance(nodes[^1], p) > 1e-3f) nodes.Add(p);
        }
        if (nodes.Count < 2) return plan;
        plan.pathNodes.AddRange(nodes);
        plan.roadAreas.AddRange(laidRoads);
        plan.laidPavements.AddRange(laidPavements);
        foreach (var r in laidRoads) plan.Streets.Add(r with { HalfV = Half });
        plan.PlanRoads(nodes);
        plan.PlanPavements(nodes);
        if (buildings) plan.PlanLots();
        return plan;
    }

    private static int Segments(List<Vector2> nodes) => nodes.Count - 1;

    private static Vector2 DirOf(List<Vector2> nodes, int segment) => Vector2.Normalize(nodes[segment + 1] - nodes[segment]);

    private static float LengthOf(List<Vector2> nodes, int segment) => Vector2.Distance(nodes[segment], nodes[segment + 1]);

    /// <summary>Tan of half the turn at interior node <paramref name="node"/> (0 for a straight run).</summary>
    private static float HalfTurnTan(List<Vector2> nodes, int node)
    {
        if (node <= 0 || node >= nodes.Count - 1) return 0f;
        var a = DirOf(nodes, node - 1);
        var b = DirOf(nodes, node);
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
        angle = MathF.Min(angle, MaxTurn * MathF.PI / 180f);
        return angle < 0.5f * MathF.PI / 180f ? 0f : MathF.Tan(angle * 0.5f);
    }

    /// <summary>+1 when the path turns left at the node (its outside is on the right), −1 when it turns right.</summary>
    private static int OutsideOf(List<Vector2> nodes, int node)
    {
        var a = DirOf(nodes, node - 1);
        var b = DirOf(nodes, node);
        return a.X * b.Y - a.Y * b.X < 0f ? -1 : 1;
    }

    /// <summary>Where the two edges at <paramref name="offset"/> on the outside of a turn meet.</summary>
    private static Vector2 Miter(List<Vector2> nodes, int node, float offset)
    {
        var na = RightOf(DirOf(nodes, node - 1));
        var nb = RightOf(DirOf(nodes, node));
        float c = Vector2.Dot(na, nb);
        var sum = na + nb;
        // A turn close to a U-turn has nearly opposite sides; keep the miter finite.
        float k = MathF.Max(1f + c, 0.5f);
        return nodes[node] + sum * (OutsideOf(nodes, node) * offset / k);
    }

    private void PlanRoads(List<Vector2> nodes)
    {
        int n = Segments(nodes);
        for (int i = 0; i < n; i++)
        {
            var dir = DirOf(nodes, i);
            float length = LengthOf(nodes, i);
            float from = i == 0 ? -BackReach : RoadHalf * HalfTurnTan(nodes, i);
            float to = i == n - 1 ? length + EndReach : length - RoadHalf * HalfTurnTan(nodes, i + 1);
            if (to - from > 0.01f)
            {
                var piece = new Piece(nodes[i] + dir * from, dir, to - from);
                Roads.Add(piece);
                roadAreas.Add(Box.Along(piece.From, dir, piece.Length, RoadHalf));
            }
            float streetFrom = i == 0 ? -BackReach : -Half * HalfTurnTan(nodes, i);
            float streetTo = i == n - 1 ? length + EndReach : length + Half * HalfTurnTan(nodes, i + 1);
            Streets.Add(Box.Along(nodes[i] + dir * streetFrom, dir, streetTo - streetFrom, Half));
        }

        for (int node = 1; node < nodes.Count - 1; node++)
        {
            float tan = HalfTurnTan(nodes, node);
            if (tan <= 0f) continue;
            var a = DirOf(nodes, node - 1);
            var b = DirOf(nodes, node);
            var na = RightOf(a);
            var nb = RightOf(b);
            var at = nodes[node];
            float trim = RoadHalf * tan;
            Span<Vector2> points =
            [
                at - a * trim + na * RoadHalf,
                at - a * trim - na * RoadHalf,
                at + b * trim + nb * RoadHalf,
                at + b * trim - nb * RoadHalf,
                Miter(nodes, node, RoadHalf),
            ];
            var hull = Hull(points);
            Junctions.Add(hull);
            junctionAreas.Add(hull);
        }
    }

    private void PlanPavements(List<Vector2> nodes)
    {
        int n = Segments(nodes);
        for (int i = 0; i < n; i++)
        {
            var dir = DirOf(nodes, i);
            float length = LengthOf(nodes, i);
            float from = i == 0 ? -BackReach : -RoadHalf * HalfTurnTan(nodes, i);
            float to = i == n - 1 ? length + EndReach : length + RoadHalf * HalfTurnTan(nodes, i + 1);
            for (int side = -1; side <= 1; side += 2) Kerbs(nodes[i], dir, side, from, to);
        }

        for (int node = 1; node < nodes.Count - 1; node++)
        {
            float tan = HalfTurnTan(nodes, node);
            if (tan <= 0f) continue;
            var a = DirOf(nodes, node - 1);
            var b = DirOf(nodes, node);
            int outside = OutsideOf(nodes, node);
            var at = nodes[node];
            float trim = RoadHalf * tan;
            Span<Vector2> points =
            [
                Miter(nodes, node, RoadHalf),
                at + a * trim + RightOf(a) * (outside * Half),
                Miter(nodes, node, Half),
                at - b * trim + RightOf(b) * (outside * Half),
            ];
            var hull = Hull(points);
            // A street going on past the corner (a dead end the decoration lays) has its own pavements.
            if (!IsPaved(Centroid(hull))) Corners.Add(hull);
        }
    }

    /// <summary>The pavement on <paramref name="side"/> of a stretch, in pieces that stop where a road or a laid pavement begins.</summary>
    private void Kerbs(Vector2 origin, Vector2 dir, int side, float from, float to)
    {
        const float Step = 0.25f;
        var right = RightOf(dir);
        bool Blocked(float s)
        {
            var at = origin + dir * s;
            return IsPaved(at + right * (side * (RoadHalf + 0.05f)))
                || IsPaved(at + right * (side * (RoadHalf + PavementWidth * 0.5f)))
                || IsPaved(at + right * (side * (RoadHalf + PavementWidth - 0.05f)));
        }
        // Bisects to where the pavement meets what blocks it, so it ends flush with the road.
        float Edge(float free, float blocked)
        {
            for (int k = 0; k < 12; k++)
            {
                float mid = (free + blocked) * 0.5f;
                if (Blocked(mid)) blocked = mid;
                else free = mid;
            }
            return free;
        }

        float? start = Blocked(from) ? null : from;
        float prev = from;
        for (float s = from + Step; ; s += Step)
        {
            if (s > to) s = to;
            bool blocked = Blocked(s);
            if (start == null && !blocked) start = Edge(s, prev);
            else if (start != null && blocked)
            {
                AddKerb(origin, dir, side, start.Value, Edge(prev, s));
                start = null;
            }
            prev = s;
            if (s >= to) break;
        }
        if (start != null) AddKerb(origin, dir, side, start.Value, to);
    }

    private void AddKerb(Vector2 origin, Vector2 dir, int side, float from, float to)
    {
        if (to - from < 0.3f) return;
        Pavements.Add(new Kerb(new Piece(origin + dir * from, dir, to - from), side));
    }

    /// <summary>Whether a road, a junction or a laid pavement covers the point.</summary>
    private bool IsPaved(Vector2 p)
    {
        foreach (var r in roadAreas)
        {
            if (r.Contains(p)) return true;
        }
        foreach (var j in junctionAreas)
        {
            if (Inside(j, p)) return true;
        }
        foreach (var l in laidPavements)
        {
            if (l.Contains(p)) return true;
        }
        return false;
    }

    private void PlanLots()
    {
        // Rows along every street first, then the ends no other street continues.
        foreach (var street in Streets)
        {
            var from = street.Centre - street.U * street.HalfU;
            for (int side = -1; side <= 1; side += 2)
            {
                var outward = street.V * -side;
                // V is the left of U; a side of +1 is the right, as everywhere else.
                var origin = from + outward * Half;
                Row(origin, street.U, outward, -LotDepth, street.HalfU * 2f + LotDepth);
            }
        }
        foreach (var street in Streets)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var dir = street.U * end;
                var tip = street.Centre + dir * street.HalfU;
                if (InAnyStreet(tip + dir * 0.5f)) continue;
                var across = street.V;
                Row(tip - across * (Half + LotDepth), across, dir, 0f, (Half + LotDepth) * 2f);
            }
        }
    }

    /// <summary>
    /// Lots along a line from <paramref name="origin"/> + <paramref name="along"/> × from to × to,
    /// reaching <see cref="LotDepth"/> back along <paramref name="outward"/>: every cell clear of the
    /// streets and of earlier lots is filled, each run of free cells split into lots of about one
    /// building's width.
    /// </summary>
    private void Row(Vector2 origin, Vector2 along, Vector2 outward, float from, float to)
    {
        int cells = (int)MathF.Ceiling((to - from) / Cell - 1e-3f);
        int runStart = -1;
        for (int c = 0; c <= cells; c++)
        {
            bool free = c < cells && IsFreeLot(CellBox(origin, along, outward, from + c * Cell, Cell));
            if (free && runStart < 0) runStart = c;
            else if (!free && runStart >= 0)
            {
                AddRun(origin, along, outward, from + runStart * Cell, (c - runStart) * Cell);
                runStart = -1;
            }
        }
    }

    private static Box CellBox(Vector2 origin, Vector2 along, Vector2 outward, float s, float length) =>
        new(origin + along * (s + length * 0.5f) + outward * (LotDepth * 0.5f), along, length * 0.5f, LotDepth * 0.5f);

    private void AddRun(Vector2 origin, Vector2 along, Vector2 outward, float s, float length)
    {
        int count = Math.Max(1, (int)MathF.Round(length / 8.5f));
        float width = length / count;
        for (int k = 0; k < count; k++)
        {
            var box = CellBox(origin, along, outward, s + k * width, width);
            Lots.Add(new Lot(box.Centre, -outward, width, LotDepth));
            lotAreas.Add(box);
        }
    }

    /// <summary>
    /// A cell takes a lot when it reaches into no street and earlier lots do not already cover it.
    /// Lots may overlap a little where streets meet at a slant, so no gap opens between them.
    /// </summary>
    private bool IsFreeLot(Box cell)
    {
        const float Shrink = 0.02f;
        var shrunk = cell with { HalfU = cell.HalfU - Shrink, HalfV = cell.HalfV - Shrink };
        foreach (var s in Streets)
        {
            if (Overlap(shrunk, s)) return false;
        }
        for (int k = 0; k < 3; k++)
        {
            var p = cell.Centre + cell.V * (cell.HalfV * (k - 1) * 0.8f);
            bool covered = false;
            foreach (var l in lotAreas)
            {
                if (l.Contains(p))
                {
                    covered = true;
                    break;
                }
            }
            if (!covered) return true;
        }
        return false;
    }

    private bool InAnyStreet(Vector2 p)
    {
        foreach (var s in Streets)
        {
            if (s.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>How far along the path lies the point of it nearest to <paramref name="p"/>.</summary>
    public float DistanceAlongPath(Vector2 p)
    {
        float best = float.MaxValue, at = 0f, walked = 0f;
        for (int i = 1; i < pathNodes.Count; i++)
        {
            var a = pathNodes[i - 1];
            var ab = pathNodes[i] - a;
            float length = ab.Length();
            float t = length > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / (length * length), 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(a + ab * t, p);
            if (d < best)
            {
                best = d;
                at = walked + t * length;
            }
            walked += length;
        }
        return at;
    }

    /// <summary>Separating-axis test of two oriented rectangles.</summary>
    public static bool Overlap(Box a, Box b)
    {
        Span<Vector2> axes = [a.U, a.V, b.U, b.V];
        var d = b.Centre - a.Centre;
        foreach (var axis in axes)
        {
            float ra = a.HalfU * MathF.Abs(Vector2.Dot(a.U, axis)) + a.HalfV * MathF.Abs(Vector2.Dot(a.V, axis));
            float rb = b.HalfU * MathF.Abs(Vector2.Dot(b.U, axis)) + b.HalfV * MathF.Abs(Vector2.Dot(b.V, axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb) return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the convex outline (either winding).</summary>
    public static bool Inside(ReadOnlySpan<Vector2> outline, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) return false;
            int s = cross > 0f ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static Vector2 Centroid(Vector2[] outline)
    {
        var c = Vector2.Zero;
        foreach (var p in outline) c += p;
        return c / outline.Length;
    }

    /// <summary>The convex hull, counter-clockwise seen from above with +Z up the page (monotone chain).</summary>
    private static Vector2[] Hull(ReadOnlySpan<Vector2> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < sorted.Length; k++)
            {
                var p = pass == 0 ? sorted[k] : sorted[sorted.Length - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-5f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }
}
