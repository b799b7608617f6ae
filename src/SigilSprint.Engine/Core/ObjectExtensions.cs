using System.Diagnostics.CodeAnalysis;

namespace SigilSprint.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True for a live component: not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>The component itself when alive, otherwise null: a destroyed component counts as none.</summary>
    public static T? OrNull<T>(this T? c) where T : Component => c is not null && !c.IsDestroyed ? c : null;
}
