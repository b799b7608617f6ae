using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Play;

/// <summary>
/// Lays the shown symbols of an enemy side by side. Within a group the group's
/// <see cref="SymbolLayout"/> places the row on screen; on its own it stays centred over the enemy.
/// </summary>
public sealed class SymbolRow : Behaviour
{
    /// <summary>Centre-to-centre distance of neighbouring badges, in badge sizes; above the largest scale a badge reaches while it is shot away.</summary>
    public const float Spacing = 1.15f;

    public float spacing = SymbolSprites.WorldSize * Spacing;

    /// <summary>Where the row sits over the enemy when nothing pushes it: local to the enemy's root.</summary>
    public Vector3 home;

    /// <summary>Set while a group layout places this row; the row then leaves its badges alone.</summary>
    public SymbolLayout? layout;

    /// <summary>The badges shown now (active children).</summary>
    public int ShownCount
    {
        get
        {
            var t = Transform;
            int shown = 0;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).SceneObject.ActiveSelf) shown++;
            }
            return shown;
        }
    }

    /// <summary>The largest scale among the shown badges (they grow or shrink as they are shot away).</summary>
    public float MaxShownScale
    {
        get
        {
            var t = Transform;
            float max = 0f;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (!child.SceneObject.ActiveSelf) continue;
                var s = child.LocalScale;
                max = MathF.Max(max, MathF.Max(s.X, s.Y));
            }
            return max;
        }
    }

    protected override void OnCreated() => home = Transform.LocalPosition;

    protected override void OnLateUpdate()
    {
        if (layout != null && layout.IsActiveAndEnabled) return;
        var t = Transform;
        if (t.LocalPosition != home) t.LocalPosition = home;
        if (t.LocalScale != Vector3.One) t.LocalScale = Vector3.One;
        int shown = ShownCount;
        if (shown == 0) return;
        float x = -(shown - 1) * spacing * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var p = new Vector3(x, 0f, 0f);
            if (child.LocalPosition != p) child.LocalPosition = p;
            x += spacing;
        }
    }

    /// <summary>
    /// Centres the row on <paramref name="centre"/> at <paramref name="size"/> times its size, its
    /// badges along <paramref name="right"/> (world space; the camera's right, so they line up on screen).
    /// </summary>
    public void Arrange(Vector3 centre, Vector3 right, float size = 1f)
    {
        var t = Transform;
        t.Position = centre;
        var scale = new Vector3(size);
        if (t.LocalScale != scale) t.LocalScale = scale;
        int shown = ShownCount;
        float step = spacing * size;
        float x = -(shown - 1) * step * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            child.Position = centre + right * x;
            x += step;
        }
    }
}
