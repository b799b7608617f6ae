using System.Drawing;
using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Fx;

public sealed partial class MyUtils
{
    /// <summary>
    /// The on-screen test in its 3D form: true when <paramref name="wpos"/> lies closer to
    /// <paramref name="Mainposition"/> than 40 + 40 × <paramref name="extraZone"/> units.
    /// </summary>
    public static bool CheckInScreen(Vector3 wpos, Vector3 Mainposition, float extraZone) =>
        Vector3.Distance(wpos, Mainposition) < 40f + 40f * extraZone;

    /// <summary>The angle in 0 … 360.</summary>
    public static float normalAngle(float getAngle)
    {
        float a = getAngle % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Angles above 180 lose one turn (so 540 gives 180); the others are taken modulo 360.</summary>
    public static float normalAngle2(float getAngle) => getAngle > 180f ? getAngle - 360f : getAngle % 360f;

    public static Vector3 normalEuler(Vector3 getAngle) =>
        new(normalAngle2(getAngle.X), normalAngle2(getAngle.Y), normalAngle2(getAngle.Z));

    /// <summary>Even-odd crossing test in the x–y plane.</summary>
    public static bool IsPointInPolygon(IReadOnlyList<Vector2> polygon, Vector2 testPoint)
    {
        bool inside = false;
        int j = polygon.Count - 1;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y < testPoint.Y && b.Y >= testPoint.Y) || (b.Y < testPoint.Y && a.Y >= testPoint.Y))
            {
                if (a.X + (testPoint.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X) < testPoint.X) inside = !inside;
            }
            j = i;
        }
        return inside;
    }

    /// <summary>Point-in-polygon by edge sweep along x; false for fewer than 3 points.</summary>
    public static bool IsInPolygon(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        if (poly.Count < 3) return false;
        bool inside = false;
        var oldPoint = poly[^1];
        for (int i = 0; i < poly.Count; i++)
        {
            var newPoint = poly[i];
            Vector2 p1, p2;
            if (newPoint.X > oldPoint.X)
            {
                p1 = oldPoint;
                p2 = newPoint;
            }
            else
            {
                p1 = newPoint;
                p2 = oldPoint;
            }
            if ((newPoint.X < p.X) == (p.X <= oldPoint.X)
                && (p.Y - p1.Y) * (p2.X - p1.X) < (p2.Y - p1.Y) * (p.X - p1.X))
            {
                inside = !inside;
            }
            oldPoint = newPoint;
        }
        return inside;
    }

    /// <summary>Segment intersection; parallel segments never intersect.</summary>
    public static bool LineIntersectsLine(Vector2 l1p1, Vector2 l1p2, Vector2 l2p1, Vector2 l2p2)
    {
        float d = (l1p2.X - l1p1.X) * (l2p2.Y - l2p1.Y) - (l1p2.Y - l1p1.Y) * (l2p2.X - l2p1.X);
        if (d == 0f) return false;
        float q = (l1p1.Y - l2p1.Y) * (l2p2.X - l2p1.X) - (l1p1.X - l2p1.X) * (l2p2.Y - l2p1.Y);
        float r = q / d;
        q = (l1p1.Y - l2p1.Y) * (l1p2.X - l1p1.X) - (l1p1.X - l2p1.X) * (l1p2.Y - l1p1.Y);
        float s = q / d;
        return r >= 0f && r <= 1f && s >= 0f && s <= 1f;
    }

    /// <summary>True when the segment crosses an edge of the rectangle or lies wholly inside it.</summary>
    public static bool LineIntersectsRect(Vector2 p1, Vector2 p2, RectangleF r)
    {
        var a = new Vector2(r.Left, r.Top);
        var b = new Vector2(r.Right, r.Top);
        var c = new Vector2(r.Right, r.Bottom);
        var d = new Vector2(r.Left, r.Bottom);
        return LineIntersectsLine(p1, p2, a, b)
            || LineIntersectsLine(p1, p2, b, c)
            || LineIntersectsLine(p1, p2, c, d)
            || LineIntersectsLine(p1, p2, d, a)
            || (r.Contains(p1.X, p1.Y) && r.Contains(p2.X, p2.Y));
    }

    /// <summary>A new matrix whose row i is the old column (columns − 1 − i).</summary>
    public static int[,] RotateMatrixCounterClockwise(int[,] oldMatrix)
    {
        int rows = oldMatrix.GetLength(0);
        int cols = oldMatrix.GetLength(1);
        var result = new int[cols, rows];
        for (int i = 0; i < cols; i++)
        {
            for (int j = 0; j < rows; j++) result[i, j] = oldMatrix[j, cols - 1 - i];
        }
        return result;
    }

    /// <summary>A rotation about z by −atan2(x, y) degrees: up turns towards the direction in the x–y plane.</summary>
    public static Quaternion GetRotationByDir(Vector3 dir) =>
        MathUtil.Euler(0f, 0f, -MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg);

    /// <summary>A rotation about y by −atan2(x, z) degrees.</summary>
    public static Quaternion GetRotationByDir3D(Vector3 dir) =>
        MathUtil.Euler(0f, -MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, 0f);

    /// <summary>Unsigned angle in degrees between the x–y parts of two vectors; 0 when either is zero.</summary>
    public static float AngleBetween(Vector3 vector1, Vector3 vector2)
    {
        var a = new Vector2(vector1.X, vector1.Y);
        var b = new Vector2(vector2.X, vector2.Y);
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Abs(MathF.Acos(cos) * MathUtil.Rad2Deg);
    }

    public static float DistancePointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd) =>
        Vector3.Distance(ProjectPointLine(point, lineStart, lineEnd), point);

    /// <summary>The point projected onto the segment, clamped to its ends (the start for a segment of no length).</summary>
    public static Vector3 ProjectPointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        var line = lineEnd - lineStart;
        float length = line.Length();
        var dir = length > 1e-6f ? line / length : Vector3.Zero;
        float along = Math.Clamp(Vector3.Dot(dir, point - lineStart), 0f, length);
        return lineStart + dir * along;
    }

    /// <summary>World units to UI units: 100 UI units per world unit.</summary>
    public static Vector3 WorldToUI(float x, float y, float z) => new(x * 100f, y * 100f, z * 100f);

    public static Vector3 UIToWorld(float x, float y, float z) => new(x / 100f, y / 100f, z / 100f);
}
