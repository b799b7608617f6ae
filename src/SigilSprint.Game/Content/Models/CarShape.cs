using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// The geometry of a car, 1.6 wide, 3.5 long and 1.35 high, facing +Z with its wheels on the
/// ground at the origin. The enemy car draws the three groups with three materials (colours as
/// shades); a parked car merges them in real colours into one mesh.
/// </summary>
public static class CarShape
{
    public static readonly Color Tyre = Color.FromHex("#1E1F24");
    public static readonly Color Hub = Color.FromHex("#B5BAC2");
    public static readonly Color Glass = Color.FromHex("#2E3F5C");
    public static readonly Color HeadLight = Color.FromHex("#FFF4C2");
    public static readonly Color TailLight = Color.FromHex("#FF3030");

    /// <summary>Body, roof, pillars, bumpers and wheels; <paramref name="paint"/> is the body, <paramref name="trim"/> the bumpers.</summary>
    public static void Body(ShapeBuilder s, Color paint, Color trim, Color tyre, Color hub)
    {
        var wheel = MathUtil.Euler(0f, 0f, 90f);
        s.Box(new Vector3(0f, 0.62f, 0f), new Vector3(1.6f, 0.5f, 3.4f), paint)
            .Box(new Vector3(0f, 0.86f, 1.05f), new Vector3(1.56f, 0.06f, 1.2f), paint * 0.92f)
            .Box(new Vector3(0f, 1.3f, -0.2f), new Vector3(1.4f, 0.08f, 1.6f), paint)
            .Box(new Vector3(0f, 0.42f, 1.72f), new Vector3(1.64f, 0.2f, 0.14f), trim)
            .Box(new Vector3(0f, 0.42f, -1.72f), new Vector3(1.64f, 0.2f, 0.14f), trim);
        for (int x = -1; x <= 1; x += 2)
        {
            for (int z = -1; z <= 1; z += 2)
            {
                s.Box(new Vector3(x * 0.66f, 1.06f, -0.2f + z * 0.76f), new Vector3(0.08f, 0.46f, 0.08f), paint);
                s.Cylinder(new Vector3(x * 0.72f, 0.33f, z * 1.1f), 0.33f, 0.26f, tyre, 10, wheel);
                s.Cylinder(new Vector3(x * 0.72f, 0.33f, z * 1.1f), 0.15f, 0.28f, hub, 8, wheel);
            }
        }
    }

    /// <summary>The cabin's glass.</summary>
    public static void Windows(ShapeBuilder s, Color glass) =>
        s.Box(new Vector3(0f, 1.06f, -0.2f), new Vector3(1.34f, 0.42f, 1.5f), glass);

    /// <summary>Head lights at the front, tail lights at the back.</summary>
    public static void Lights(ShapeBuilder s, Color head, Color tail)
    {
        for (int x = -1; x <= 1; x += 2)
        {
            s.Box(new Vector3(x * 0.56f, 0.7f, 1.705f), new Vector3(0.32f, 0.14f, 0.04f), head);
            s.Box(new Vector3(x * 0.6f, 0.7f, -1.705f), new Vector3(0.26f, 0.12f, 0.04f), tail);
        }
    }
}
