using System.Numerics;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// A sprite drawn as a quad in the world, tinted by <see cref="Color"/> (alpha fades it).
/// Without a billboard the quad lies in the object's local X–Y plane and shows from both sides.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            RenderWorld.NoteNew(this, value);
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size at scale 1; when null, the sprite's own size (pixels over pixels per unit).</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteBillboard Billboard { get; set; }

    /// <summary>Size of the quad at scale 1.</summary>
    public Vector2 DrawSize => Size ?? Sprite?.WorldSize ?? Vector2.One;

    /// <summary>Pivot in the quad: the sprite's, or the centre without a sprite.</summary>
    public Vector2 Pivot => Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Writes the four world corners of the quad as seen by <paramref name="camera"/>: bottom left,
    /// bottom right, top right, top left. The camera matters only for billboards.
    /// </summary>
    public void GetWorldCorners(Camera? camera, Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var t = Transform;
        var scale = t.LossyScale;
        var size = DrawSize * new Vector2(scale.X, scale.Y);
        Vector3 right, up;
        if (Billboard == SpriteBillboard.FaceCamera && camera != null)
        {
            var rot = camera.Transform.Rotation;
            right = Vector3.Transform(Vector3.UnitX, rot);
            up = Vector3.Transform(Vector3.UnitY, rot);
        }
        else if (Billboard == SpriteBillboard.Upright && camera != null)
        {
            up = Vector3.UnitY;
            var forward = camera.Transform.Forward;
            right = Vector3.Cross(up, forward);
            right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : camera.Transform.Right;
        }
        else
        {
            right = t.Right;
            up = t.Up;
        }
        var p = Pivot;
        var origin = t.Position;
        var r = right * size.X;
        var u = up * size.Y;
        var bottomLeft = origin - r * p.X - u * p.Y;
        corners[0] = bottomLeft;
        corners[1] = bottomLeft + r;
        corners[2] = bottomLeft + r + u;
        corners[3] = bottomLeft + u;
    }

    public override void GetWorldBoundingSphere(out Vector3 center, out float radius)
    {
        var t = Transform;
        var size = DrawSize;
        float s = MaxAbsScale(t);
        // The pivot can sit anywhere in the quad, so cover the whole diagonal from it.
        center = t.Position;
        radius = size.Length() * s;
    }
}
