/*
 * Every late update, counts the row's active children, then spreads them along local x around the
 * row's origin, so the row closes up and recentres as symbols are hidden.
 */
using System.Numerics;
using SigilSprint.Engine;

namespace SigilSprint.Game.Play;

/// <summary>Lays the shown symbols of an enemy side by side, centred over it.</summary>
public sealed class SymbolRow : Behaviour
{
    public float spacing = SymbolSprites.WorldSize * 1.15f;

    protected override void OnLateUpdate()
    {
        var t = Transform;
        int shown = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.ActiveSelf) shown++;
        }
        if (shown == 0) return;
        // Centre of the leftmost symbol: three shown start at -spacing and land on -spacing, 0 and
        // +spacing; a single one sits at 0.
        float x = -(shown - 1) * spacing * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // Hidden children keep their old position and take no slot, matching the count above.
            if (!child.SceneObject.ActiveSelf) continue;
            var p = new Vector3(x, 0f, 0f);
            if (child.LocalPosition != p) child.LocalPosition = p;
            x += spacing;
        }
    }
}
