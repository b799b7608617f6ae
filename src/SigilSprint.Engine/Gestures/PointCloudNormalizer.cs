namespace SigilSprint.Engine.Gestures;

/// <summary>
/// Turns a drawing into the recognizer's comparable form: a fixed number of points spread evenly
/// along the whole multistroke path, scaled uniformly so the larger bounding-box side is 1, and
/// centred on the centroid. Orientation is left alone on purpose: a "V" and a "^" must stay apart.
/// Works in place on caller-owned buffers so recognising a drawing allocates nothing.
/// </summary>
internal static class PointCloudNormalizer
{
    /// <summary>
    /// Fills <paramref name="output"/> (its length is the point count) from <paramref name="input"/>.
    /// Returns false, leaving the output unspecified, when the drawing has no usable shape: no
    /// stroke with length, non-finite coordinates, or a path too long to measure in floats.
    /// </summary>
    public static bool TryNormalize(ReadOnlySpan<GesturePoint> input, Span<GesturePoint> output)
    {
        int n = output.Length;
        if (n < 2 || input.Length < 2)
            return false;

        double pathLength = PathLength(input);
        if (!(pathLength > 0) || !double.IsFinite(pathLength))
            return false;

        Resample(input, output, pathLength);
        return ScaleAndCentre(output);
    }

    /// <summary>
    /// Length of the drawn path: segments within a stroke only, the jump between strokes is not ink.
    /// NaN anywhere makes the result NaN, which the caller rejects.
    /// </summary>
    private static double PathLength(ReadOnlySpan<GesturePoint> input)
    {
        double length = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var p = input[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                return double.NaN;
            if (i > 0 && input[i - 1].StrokeId == p.StrokeId)
                length += Distance(input[i - 1], p);
        }

        return length;
    }

    private static void Resample(ReadOnlySpan<GesturePoint> input, Span<GesturePoint> output, double pathLength)
    {
        int n = output.Length;
        double interval = pathLength / (n - 1);
        double carried = 0; // ink walked since the last emitted point; carries across strokes
        int count = 0;
        GesturePoint last = default;

        for (int i = 1; i < input.Length && count < n; i++)
        {
            var a = input[i - 1];
            var b = input[i];
            if (a.StrokeId != b.StrokeId)
                continue;
            double segment = Distance(a, b);
            if (segment <= 0)
                continue; // repeated samples and taps add no ink

            // The first point with ink behind it opens the cloud, so a tap before the real
            // drawing does not pull a point away from the shape.
            if (count == 0)
                output[count++] = new GesturePoint(a.X, a.Y, b.StrokeId);

            double ax = a.X, ay = a.Y;
            double remaining = segment;
            while (carried + remaining >= interval && count < n)
            {
                double t = (interval - carried) / remaining;
                ax += t * (b.X - ax);
                ay += t * (b.Y - ay);
                output[count++] = new GesturePoint((float)ax, (float)ay, b.StrokeId);
                remaining -= interval - carried;
                carried = 0;
            }

            carried += remaining;
            last = b;
        }

        // Rounding can leave the final point short of the end of the path; the end is where it belongs.
        while (count < n)
            output[count++] = last;
    }

    private static bool ScaleAndCentre(Span<GesturePoint> cloud)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < cloud.Length; i++)
        {
            minX = MathF.Min(minX, cloud[i].X);
            minY = MathF.Min(minY, cloud[i].Y);
            maxX = MathF.Max(maxX, cloud[i].X);
            maxY = MathF.Max(maxY, cloud[i].Y);
        }

        // Uniform scale by the larger side keeps the aspect ratio, so a flat line stays flat.
        double size = Math.Max((double)maxX - minX, (double)maxY - minY);
        if (!(size > 0) || !double.IsFinite(size))
            return false;

        double sumX = 0, sumY = 0;
        for (int i = 0; i < cloud.Length; i++)
        {
            double x = (cloud[i].X - (double)minX) / size;
            double y = (cloud[i].Y - (double)minY) / size;
            cloud[i] = new GesturePoint((float)x, (float)y, cloud[i].StrokeId);
            sumX += x;
            sumY += y;
        }

        float cx = (float)(sumX / cloud.Length), cy = (float)(sumY / cloud.Length);
        for (int i = 0; i < cloud.Length; i++)
            cloud[i] = new GesturePoint(cloud[i].X - cx, cloud[i].Y - cy, cloud[i].StrokeId);

        return true;
    }

    private static double Distance(GesturePoint a, GesturePoint b)
    {
        double dx = (double)b.X - a.X, dy = (double)b.Y - a.Y;
        return Math.Sqrt(dx * dx + dy * dy);
    }
}
