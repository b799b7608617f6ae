using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Screens;

/// <summary>
/// Pictures of 3D models for the screens, drawn on the CPU from the model's own meshes and
/// materials: flat-shaded facets under one light from the upper left, seen from in front (the
/// model faces +Z, toward the viewer) with a slight turn, supersampled for smooth edges and ringed
/// with a dark outline so they read on any panel. Made once per picture at load time, so a plain
/// z-buffer over every triangle is fast enough and needs no window.
/// </summary>
internal static class ModelSnapshot
{
    /// <summary>How much of the model the picture holds.</summary>
    public enum Framing
    {
        /// <summary>Head and shoulders of a standing figure, headgear included.</summary>
        Bust,

        /// <summary>The whole model, centred.</summary>
        Whole,
    }

    private const int Supersample = 2;

    // Pictures by everything that went into them, so a model drawn again (another engine, the
    // same content) costs nothing; a changed model hashes differently and is drawn anew.
    private static readonly Dictionary<ulong, ImageData> Drawn = new();
    private static readonly object DrawnLock = new();

    // Where the bust's picture starts: about the middle of the chest of a figure.
    private const float BustBottom = 0.8f;
    private const float BustMinHeight = 0.95f;

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, 0.75f, 0.6f));

    internal readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Color CA, Color CB, Color CC, Color Tint, Color Emissive, bool Unlit);

    /// <summary>A picture gathered from a model and not drawn yet: see <see cref="Gather"/>.</summary>
    public sealed class Picture
    {
        internal Picture(ulong key, Triangle[] opaque, Triangle[] clear, Vector3 min, Vector3 max, int size, Framing framing,
            Color outline, float outlineWidth, string name)
        {
            Key = key;
            Opaque = opaque;
            Clear = clear;
            Min = min;
            Max = max;
            Size = size;
            Framing = framing;
            Outline = outline;
            OutlineWidth = outlineWidth;
            Name = name;
        }

        internal ulong Key { get; }
        internal Triangle[] Opaque { get; }
        internal Triangle[] Clear { get; }
        internal Vector3 Min { get; }
        internal Vector3 Max { get; }
        internal int Size { get; }
        internal Framing Framing { get; }
        internal Color Outline { get; }
        internal float OutlineWidth { get; }
        public string Name { get; }
    }

    /// <summary>
    /// Draws every mesh renderer at or below <paramref name="root"/> (inactive ones too) into a
    /// square image of <paramref name="size"/> pixels with a transparent background.
    /// </summary>
    public static ImageData Render(SceneObject root, int size, Framing framing, float yawDegrees, float pitchDegrees,
        Color outline, float outlineWidth, string name) =>
        Draw(Gather(root, size, framing, yawDegrees, pitchDegrees, outline, outlineWidth, name));

    /// <summary>
    /// Everything a picture is drawn from, taken from the model as it is now: cheap, and the only
    /// part that reads the scene, so it runs on the game's thread; <see cref="Draw"/> may then
    /// run on any thread.
    /// </summary>
    public static Picture Gather(SceneObject root, int size, Framing framing, float yawDegrees, float pitchDegrees,
        Color outline, float outlineWidth, string name)
    {
        var view = Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateRotationX(pitchDegrees * MathUtil.Deg2Rad);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Counted first, so each list is one array of its final size.
        int opaqueCount = 0, clearCount = 0;
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            int count = mesh.Indices.Length / 3;
            if ((r.SharedMaterial ?? Material.Default).Transparent) clearCount += count;
            else opaqueCount += count;
        }
        var opaque = new Triangle[opaqueCount];
        var clear = new Triangle[clearCount];
        int opaqueAt = 0, clearAt = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var m = r.Transform.LocalToWorld * view;
            var material = r.SharedMaterial ?? Material.Default;
            bool transparent = material.Transparent;
            var positions = mesh.Positions;
            var colors = mesh.Colors;
            var indices = mesh.Indices;
            bool hasColors = mesh.HasColors;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
                var a = Vector3.Transform(positions[ia], m);
                var b = Vector3.Transform(positions[ib], m);
                var c = Vector3.Transform(positions[ic], m);
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
                // The material's values as they are now: the worker must not read a material the game may change.
                var t = new Triangle(a, b, c,
                    hasColors ? colors[ia] : Color.White, hasColors ? colors[ib] : Color.White, hasColors ? colors[ic] : Color.White,
                    material.Color, material.EmissiveColor, material.Unlit);
                if (transparent) clear[clearAt++] = t;
                else opaque[opaqueAt++] = t;
            }
        }
        var key = Key(opaque, clear, size, framing, outline, outlineWidth);
        return new Picture(key, opaque, clear, min, max, size, framing, outline, outlineWidth, name);
    }

    /// <summary>The picture gathered, from the process-wide store when it was drawn before. Safe from any thread.</summary>
    public static ImageData Draw(Picture picture)
    {
        lock (DrawnLock)
        {
            if (Drawn.TryGetValue(picture.Key, out var known)) return known;
        }
        var image = Rasterise(picture);
        lock (DrawnLock)
        {
            // Two threads may draw the same picture at once; the first one stored is the one everybody shows.
            if (Drawn.TryGetValue(picture.Key, out var first)) return first;
            Drawn[picture.Key] = image;
        }
        return image;
    }

    /// <summary>Whether the picture is in the process-wide store already, so that <see cref="Draw"/> only fetches it.</summary>
    public static bool IsDrawn(Picture picture)
    {
        lock (DrawnLock) return Drawn.ContainsKey(picture.Key);
    }

    // PERF: the supersampled surface is drawn a band of rows at a time, each band over every
    // triangle in the same order, so every pixel comes out as from a whole-picture surface while
    // the buffers stay a few hundred kilobytes, not megabytes a picture. One set of them is kept
    // between pictures; a thread that finds it taken makes its own, dropped after.
    private const int BandRows = 16;

    private sealed class Buffers
    {
        public Raster? band;
        public float[]? alpha;
    }

    private static Buffers? idle;

    internal static ImageData Rasterise(Picture picture)
    {
        var buffers = Interlocked.Exchange(ref idle, null) ?? new Buffers();
        try
        {
            return Rasterise(picture, buffers);
        }
        finally
        {
            Volatile.Write(ref idle, buffers);
        }
    }

    private static ImageData Rasterise(Picture picture, Buffers buffers)
    {
        int size = picture.Size;
        int n = size * Supersample;
        var image = new ImageData(size, size, picture.Name);
        if (picture.Opaque.Length + picture.Clear.Length > 0)
        {
            Frame(picture.Framing, picture.Min, picture.Max, out var centre, out float half);
            float scale = n / (2f * half);
            var canvas = buffers.band is { } b && b.Capacity >= n ? b : buffers.band = new Raster(n, BandRows * Supersample);
            for (int y0 = 0; y0 < n; y0 += canvas.Rows)
            {
                canvas.Begin(n, y0);
                foreach (var t in picture.Opaque) canvas.Draw(t, centre, scale, blend: false);
                foreach (var t in picture.Clear) canvas.Draw(t, centre, scale, blend: true);
                canvas.Downsample(image, Supersample);
            }
        }
        image.MarkChanged();
        if (picture.OutlineWidth <= 0f) return image;
        int pixels = size * size;
        var alpha = buffers.alpha is { } kept && kept.Length >= pixels ? kept : buffers.alpha = new float[pixels];
        AddOutline(image, picture.Outline, picture.OutlineWidth, alpha);
        return image;
    }

    /// <summary>FNV-1a over the triangles as placed and coloured and over the picture's settings.</summary>
    private static ulong Key(Triangle[] opaque, Triangle[] clear, int size, Framing framing, Color outline, float outlineWidth)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float v)
        {
            uint bits = BitConverter.SingleToUInt32Bits(v);
            for (int i = 0; i < 4; i++)
            {
                h ^= (bits >> (i * 8)) & 0xFF;
                h *= 1099511628211UL;
            }
        }
        void MixColor(Color c)
        {
            Mix(c.R);
            Mix(c.G);
            Mix(c.B);
            Mix(c.A);
        }
        void MixVector(Vector3 v)
        {
            Mix(v.X);
            Mix(v.Y);
            Mix(v.Z);
        }
        Mix(size);
        Mix((float)framing);
        Mix(outlineWidth);
        MixColor(outline);
        foreach (var list in new[] { opaque, clear })
        {
            Mix(list.Length);
            foreach (var t in list)
            {
                MixVector(t.A);
                MixVector(t.B);
                MixVector(t.C);
                MixColor(t.CA);
                MixColor(t.CB);
                MixColor(t.CC);
                MixColor(t.Tint);
                MixColor(t.Emissive);
                Mix(t.Unlit ? 1f : 0f);
            }
        }
        return h;
    }

    /// <summary>The square the picture shows, in view space: its centre and half its side.</summary>
    private static void Frame(Framing framing, Vector3 min, Vector3 max, out Vector2 centre, out float half)
    {
        if (framing == Framing.Bust)
        {
            float top = MathF.Max(max.Y + 0.06f, BustBottom + BustMinHeight);
            half = (top - BustBottom) * 0.5f;
            centre = new Vector2(0f, BustBottom + half);
            return;
        }
        var mid = (min + max) * 0.5f;
        half = MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f * 1.12f;
        if (half <= 1e-4f) half = 0.5f;
        centre = new Vector2(mid.X, mid.Y);
    }

    /// <summary>A dark ring around the picture's shape: the largest coverage within the width, under the picture.</summary>
    private static void AddOutline(ImageData image, Color outline, float width, float[] alpha)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        for (int i = 0; i < w * h; i++) alpha[i] = px[i * 4 + 3] / 255f;
        int reach = (int)MathF.Ceiling(width + 1f);
        int span = reach * 2 + 1;
        var kernel = new float[span * span];
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
                kernel[(dy + reach) * span + dx + reach] = Math.Clamp(width + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        }
        outline.ToBytes(out byte or, out byte og, out byte ob, out _);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                float own = alpha[i];
                if (own >= 0.999f) continue;
                float ring = 0f;
                for (int dy = -reach; dy <= reach && ring < 1f; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)h) continue;
                    int row = yy * w;
                    int k = (dy + reach) * span + reach;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)w) continue;
                        float cover = kernel[k + dx] * alpha[row + xx];
                        if (cover > ring) ring = cover;
                    }
                }
                if (ring <= 0f) continue;
                // The picture over its ring: colour weighted by how much of each shows.
                float outA = own + ring * (1f - own);
                int o = i * 4;
                float keep = ring * (1f - own);
                px[o] = Mix(px[o], or, own, keep, outA);
                px[o + 1] = Mix(px[o + 1], og, own, keep, outA);
                px[o + 2] = Mix(px[o + 2], ob, own, keep, outA);
                px[o + 3] = (byte)MathF.Round(outA * 255f);
            }
        }
        image.MarkChanged();

        static byte Mix(byte top, byte under, float topA, float underA, float outA) =>
            (byte)MathF.Round(Math.Clamp((top * topA + under * underA) / outA, 0f, 255f));
    }

    /// <summary>
    /// A band of rows of the supersampled drawing surface, from <see cref="Begin"/>'s row down:
    /// premultiplied colour, coverage and depth (larger is nearer).
    /// </summary>
    private sealed class Raster
    {
        private int n;
        private readonly float[] r;
        private readonly float[] g;
        private readonly float[] b;
        private readonly float[] a;
        private readonly float[] depth;
        private int top;

        public Raster(int capacity, int rows)
        {
            n = capacity;
            Capacity = capacity;
            Rows = rows;
            r = new float[n * rows];
            g = new float[n * rows];
            b = new float[n * rows];
            a = new float[n * rows];
            depth = new float[n * rows];
        }

        /// <summary>The widest surface whose bands it holds, in pixels.</summary>
        public int Capacity { get; }

        /// <summary>How many of its rows a band holds.</summary>
        public int Rows { get; }

        /// <summary>Clears the band for a surface <paramref name="side"/> pixels square and places it at row <paramref name="firstRow"/>.</summary>
        public void Begin(int side, int firstRow)
        {
            n = side;
            top = firstRow;
            int used = side * Rows;
            Array.Clear(r, 0, used);
            Array.Clear(g, 0, used);
            Array.Clear(b, 0, used);
            Array.Clear(a, 0, used);
            Array.Fill(depth, float.NegativeInfinity, 0, used);
        }

        public void Draw(in Triangle t, Vector2 centre, float scale, bool blend)
        {
            var pa = ToPixel(t.A, centre, scale);
            var pb = ToPixel(t.B, centre, scale);
            var pc = ToPixel(t.C, centre, scale);
            int y0 = Math.Max(top, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
            int y1 = Math.Min(Math.Min(n, top + Rows) - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
            if (y0 > y1) return;
            float area = Edge(pa, pb, pc);
            if (MathF.Abs(area) < 1e-8f) return;

            // Flat shading by the facet; a facet seen from behind is lit as its other side.
            var normal = Vector3.Cross(t.B - t.A, t.C - t.A);
            float len = normal.Length();
            if (len < 1e-12f) return;
            normal /= len;
            if (normal.Z < 0f) normal = -normal;
            float light = t.Unlit ? 1f : 0.5f + 0.62f * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
            var emissive = t.Unlit ? Color.Black : t.Emissive;
            var tint = t.Tint;

            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
            int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
            float inv = 1f / area;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float wa = Edge(pb, pc, p) * inv;
                    float wb = Edge(pc, pa, p) * inv;
                    float wc = Edge(pa, pb, p) * inv;
                    if (wa < 0f || wb < 0f || wc < 0f) continue;
                    float z = wa * t.A.Z + wb * t.B.Z + wc * t.C.Z;
                    int i = (y - top) * n + x;
                    if (z <= depth[i]) continue;
                    float cr = (wa * t.CA.R + wb * t.CB.R + wc * t.CC.R) * tint.R * light + emissive.R;
                    float cg = (wa * t.CA.G + wb * t.CB.G + wc * t.CC.G) * tint.G * light + emissive.G;
                    float cb = (wa * t.CA.B + wb * t.CB.B + wc * t.CC.B) * tint.B * light + emissive.B;
                    cr = Math.Clamp(cr, 0f, 1f);
                    cg = Math.Clamp(cg, 0f, 1f);
                    cb = Math.Clamp(cb, 0f, 1f);
                    if (!blend)
                    {
                        depth[i] = z;
                        r[i] = cr;
                        g[i] = cg;
                        b[i] = cb;
                        a[i] = 1f;
                        continue;
                    }
                    float ca = Math.Clamp((wa * t.CA.A + wb * t.CB.A + wc * t.CC.A) * tint.A, 0f, 1f);
                    float keep = 1f - ca;
                    r[i] = cr * ca + r[i] * keep;
                    g[i] = cg * ca + g[i] * keep;
                    b[i] = cb * ca + b[i] * keep;
                    a[i] = ca + a[i] * keep;
                }
            }
        }

        /// <summary>Averages the band into its rows of <paramref name="image"/>.</summary>
        public void Downsample(ImageData image, int factor)
        {
            int size = image.Width;
            var px = image.Pixels;
            float cells = factor * factor;
            int last = Math.Min(n, top + Rows) / factor;
            for (int y = top / factor; y < last; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float sr = 0f, sg = 0f, sb = 0f, sa = 0f;
                    for (int dy = 0; dy < factor; dy++)
                    {
                        int row = (y * factor + dy - top) * n + x * factor;
                        for (int dx = 0; dx < factor; dx++)
                        {
                            int i = row + dx;
                            sr += r[i];
                            sg += g[i];
                            sb += b[i];
                            sa += a[i];
                        }
                    }
                    int o = (y * size + x) * 4;
                    if (sa <= 0f) continue;
                    // Colours are premultiplied here; the image holds them straight.
                    px[o] = ToByte(sr / sa);
                    px[o + 1] = ToByte(sg / sa);
                    px[o + 2] = ToByte(sb / sa);
                    px[o + 3] = ToByte(sa / cells);
                }
            }
        }

        // Seen from in front, the model's +X is on the viewer's left; image rows grow downward.
        private Vector2 ToPixel(Vector3 v, Vector2 centre, float scale) =>
            new(n * 0.5f - (v.X - centre.X) * scale, n * 0.5f - (v.Y - centre.Y) * scale);

        private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

        private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    }
}
