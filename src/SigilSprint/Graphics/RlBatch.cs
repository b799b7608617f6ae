using Raylib_cs;

namespace SigilSprint.Graphics;

/// <summary>
/// Textured drawing through raylib's immediate-mode batch. rlBegin resets the texture of a draw
/// whose mode changes, and a draw split off by rlSetTexture takes the quad mode, so a texture set
/// before rlBegin can silently fall back to plain white after other kinds of drawing. Begin the
/// quads first and set the texture second, and draw textured triangles as quads.
/// </summary>
internal static class RlBatch
{
    public static void BeginTexturedQuads(uint textureId)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
