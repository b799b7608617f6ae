using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>
/// Paper confetti over a screen: a fixed set of small pieces thrown up from the bottom edge each
/// time it is shown, fluttering down on real time. The pieces are made once with the screen.
/// </summary>
public sealed class ScreenConfetti : Behaviour
{
    public const int DefaultPieces = 70;
    public const float Gravity = 1400f;

    public RectTransform[] pieces = [];
    public Vector2 area = new(1080f, 1920f);

    private Vector2[] velocity = [];
    private float[] spin = [];
    private uint seed = 0x9E3779B9u;

    /// <summary>Adds <paramref name="count"/> pieces in the given colours under <paramref name="parent"/>.</summary>
    public static ScreenConfetti Build(Transform parent, Color[] colors, int count = DefaultPieces)
    {
        var layer = UiKit.Layer(parent, "Confetti");
        var confetti = layer.AddComponent<ScreenConfetti>();
        confetti.pieces = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            var size = i % 3 == 0 ? new Vector2(18f, 30f) : new Vector2(24f, 16f);
            var piece = UiKit.Box(layer.Transform, "Piece" + i, UiKit.TopLeft, Vector2.Zero, size, colors[i % colors.Length], 4f);
            piece.RaycastTarget = false;
            confetti.pieces[i] = piece.RectTransform;
        }
        return confetti;
    }

    protected override void OnEnabled()
    {
        if (velocity.Length != pieces.Length)
        {
            velocity = new Vector2[pieces.Length];
            spin = new float[pieces.Length];
        }
        for (int i = 0; i < pieces.Length; i++)
        {
            // Thrown from along the bottom edge, up and a little outward.
            float x = Next() * area.X;
            pieces[i].AnchoredPosition = new Vector2(x, area.Y + 20f);
            velocity[i] = new Vector2((Next() - 0.5f) * 700f, -(1500f + Next() * 900f));
            spin[i] = (Next() - 0.5f) * 720f;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = velocity[i];
            v.Y += Gravity * dt;
            // Paper falls slowly: the drag caps the fall, and the flutter sways it sideways.
            if (v.Y > 260f) v.Y = 260f;
            v.X *= 1f - 0.8f * dt;
            velocity[i] = v;
            var p = pieces[i];
            p.AnchoredPosition += v * dt;
            var t = p.Transform;
            t.LocalEulerAngles = new Vector3(0f, 0f, (t.LocalEulerAngles.Z + spin[i] * dt) % 360f);
        }
    }

    // A small generator of its own: the confetti's look must not draw from the game's seeded one.
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }
}
