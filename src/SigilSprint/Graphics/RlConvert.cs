using System.Numerics;
using EngineColor = SigilSprint.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace SigilSprint.Graphics;

/// <summary>
/// The one place where the engine's frame meets raylib's. The engine is left-handed (+X right,
/// +Y up, +Z forward); raylib and OpenGL are right-handed, so every position, direction and
/// matrix is mirrored in X on the way in, which also turns the winding of triangles around.
/// System.Numerics matrices are row-vector (p' = p M); raylib's Matrix parameters want the
/// transpose of that layout, while rlMultMatrixf reads our memory layout as it is.
/// </summary>
internal static class RlConvert
{
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>S M S with S = diag(-1, 1, 1, 1): the same transform seen in the mirrored frame.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        var r = m;
        r.M12 = -m.M12;
        r.M13 = -m.M13;
        r.M14 = -m.M14;
        r.M21 = -m.M21;
        r.M31 = -m.M31;
        r.M41 = -m.M41;
        return r;
    }

    /// <summary>An engine object's local-to-world matrix as raylib's DrawMesh takes it.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror(localToWorld));

    /// <summary>
    /// OpenGL perspective projection (clip z from -w to w) in row-vector layout; System.Numerics'
    /// own maps depth to 0..1 as Direct3D does, which halves depth precision under OpenGL.
    /// </summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL orthographic projection of half height <paramref name="halfHeight"/>, row-vector layout.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>View matrix of a camera at <paramref name="position"/> looking along <paramref name="forward"/>, both in engine space.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = Mirror(position);
        return Matrix4x4.CreateLookAt(eye, eye + Mirror(forward), Mirror(up));
    }

    public static RlColor ToRl(EngineColor c)
    {
        c.ToBytes(out byte r, out byte g, out byte b, out byte a);
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
