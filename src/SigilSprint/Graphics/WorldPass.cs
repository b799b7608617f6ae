/*
 * Sets up the viewport and matrices for a camera, then draws in a fixed order: opaque meshes,
 * collection of what blends, and the blended items. Draw first stores the camera, its mirrored
 * position, its axes and the fog state in fields that the later steps read, so those steps work
 * only inside a Draw call. Collected items are indices into the render world's lists, which must
 * keep their order until DrawBlended has run. Meshes are drawn at once through the shader while
 * sprite and particle quads wait in rlgl's batch, so the batch is flushed before state that
 * affects it changes.
 */
using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using Camera = SigilSprint.Engine.Rendering.Camera;
using EngineColor = SigilSprint.Engine.Rendering.Color;
using EngineMaterial = SigilSprint.Engine.Rendering.Material;

namespace SigilSprint.Graphics;

/// <summary>
/// Draws what one camera sees into its part of the bound target: clear, opaque meshes with the lit
/// shader, then everything that blends (transparent meshes, world sprites, particles) sorted by
/// sorting order and then from far to near, tested against depth without writing it. Walks the
/// render world's flat lists and a reused scratch array, so a steady frame allocates nothing.
/// </summary>
internal sealed class WorldPass
{
    private enum BlendKind : byte
    {
        Mesh,
        Sprite,
        Particles,
    }

    private struct BlendItem
    {
        public BlendKind Kind;
        /// <summary>
        /// Position in the render world list that Kind selects: mesh renderers, sprite renderers or
        /// particle effects.
        /// </summary>
        public int Index;
        public int Order;
        /// <summary>
        /// Distance from the eye; it sorts the item, and for a sprite it also sets the fog.
        /// Particles work out their own distance for fog.
        /// </summary>
        public float Distance;
    }

    // PERF: a cached delegate; sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<BlendItem> BlendOrder = static (a, b) =>
    {
        // Lower orders draw first, and within one order the farther item does. Items of (order 0,
        // distance 5), (0, 20) and (1, 50) come out as 20, 5, 50: the order wins over depth. The
        // sort is not stable, so items equal in both may land either way round.
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };

    private readonly LitShader shader;
    private readonly GpuMeshes meshes;
    private readonly GpuTextures textures;
    private readonly ImageData particleImage;
    private readonly RenderPasses counts;
    // Room for a busy fever scene from the start, so the array does not grow in play.
    private BlendItem[] blend = new BlendItem[256];
    /// <summary>
    /// Only the first blendCount entries of the array belong to this camera; those beyond are left
    /// from earlier draws.
    /// </summary>
    private int blendCount;

    // Per camera, for the blended pass.
    private Camera? current;
    /// <summary>
    /// Held in mirrored space, so a world point must go through RlConvert.Mirror before its
    /// distance to this is taken.
    /// </summary>
    private Vector3 eye;
    /// <summary>
    /// Unlike the eye, the two axes stay in engine space, because Vertex mirrors the finished
    /// particle corners.
    /// </summary>
    private Vector3 cameraRight;
    private Vector3 cameraUp;
    private bool fogOn;
    private RenderSettings settings = null!;

    public WorldPass(LitShader shader, GpuMeshes meshes, GpuTextures textures, ImageData particleImage, RenderPasses counts)
    {
        this.shader = shader;
        this.counts = counts;
        this.meshes = meshes;
        this.textures = textures;
        this.particleImage = particleImage;
    }

    /// <summary>
    /// Draws <paramref name="camera"/> into <paramref name="viewport"/> of the bound target of
    /// <paramref name="targetWidth"/> x <paramref name="targetHeight"/> pixels.
    /// </summary>
    public unsafe void Draw(RenderWorld world, Camera camera, PixelViewport viewport, int targetWidth, int targetHeight)
    {
        // Leaves before the clear, so an empty viewport touches nothing, and the aspect below
        // never divides by a zero height.
        if (viewport.IsEmpty) return;
        current = camera;
        Clear(camera, viewport);

        var t = camera.Transform;
        float aspect = (float)viewport.Width / viewport.Height;
        var view = RlConvert.View(t.Position, t.Forward, t.Up);
        var projection = camera.Orthographic
            ? RlConvert.Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, camera.FarClipPlane)
            : RlConvert.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

        // Quads still in the batch take the viewport and matrices in force when it is flushed, so
        // earlier drawing must go out before these change.
        Rlgl.DrawRenderBatchActive();
        // The viewport counts Y from the top while OpenGL counts from the bottom. With a target
        // 720 high, a viewport at Y 100 and 200 high starts at 720 - 300 = 420.
        Rlgl.Viewport(viewport.X, targetHeight - (viewport.Y + viewport.Height), viewport.Width, viewport.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Only the projection is saved and popped at the end; the model-view matrix is overwritten
        // here and left as identity.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlMultMatrixf reads column-major floats: exactly System.Numerics' row-vector memory layout.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        // A scene's settings are made on first use.
        long before = RenderPasses.BytesNow();
        settings = world.Settings;
        counts.SetAside(RenderPasses.Lazy, before);
        eye = RlConvert.Mirror(t.Position);
        cameraRight = t.Right;
        cameraUp = t.Up;
        fogOn = camera.UseFog && settings.FogEnabled;
        shader.SetCamera(eye, world.MainLight, settings, camera.UseFog);

        // Opaque meshes go first to fill the depth buffer that blended items are tested against.
        // This call also empties the blend list, so it must precede both collecting steps.
        DrawOpaque(world, camera);
        CollectSprites(world, camera);
        CollectParticles(world, camera);
        DrawBlended(world);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static void Clear(Camera camera, PixelViewport vp)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        // A clear ignores the viewport, so the scissor keeps it from wiping the rest of the
        // target. The scissor takes Y from the top, so no flip is needed here.
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(RlConvert.ToRl(camera.BackgroundColor));
        }
        else
        {
            // A clear honours the colour mask: with colour writes off only depth is cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Raylib.EndScissorMode();
    }

    private void DrawOpaque(RenderWorld world, Camera camera)
    {
        blendCount = 0;
        shader.BeginMeshes();
        DrawOpaqueMeshes(world, camera);
        shader.EndMeshes();
    }

    private void DrawOpaqueMeshes(RenderWorld world, Camera camera)
    {
        var list = world.MeshRenderers;
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            // A renderer without a mesh is passed over before the culling test and does not count
            // as culled.
            if (r.Mesh == null) continue;
            if (!camera.Sees(r))
            {
                counts.MeshesCulled++;
                continue;
            }
            var material = r.DrawMaterial;
            if (material.Transparent)
            {
                r.GetWorldBoundingSphere(out var centre, out _);
                // Transparent meshes only join the list here, already culled, and are drawn later
                // by DrawBlended. They sort by the centre of their bounding sphere, so a large
                // mesh counts as one depth.
                AddBlend(BlendKind.Mesh, i, r.SortingOrder, Vector3.Distance(RlConvert.Mirror(centre), eye));
                continue;
            }
            DrawMesh(r, material);
        }
    }

    /// <summary>
    /// Serves both the opaque and the blended pass, and must be called between the shader's
    /// BeginMeshes and EndMeshes. The material is set once for all parts, and each part counts as a
    /// draw: a mesh of three parts adds 3 to MeshDraws.
    /// </summary>
    private void DrawMesh(MeshRenderer r, EngineMaterial material)
    {
        var gpu = meshes.Get(r.Mesh!);
        shader.SetObject(material);
        var model = RlConvert.ModelMatrix(r.Transform.LocalToWorld);
        var parts = gpu.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            shader.DrawMesh(parts[p], model);
            counts.MeshTriangles += parts[p].TriangleCount;
        }
        counts.MeshDraws += parts.Length;
    }

    private void CollectSprites(RenderWorld world, Camera camera)
    {
        var list = world.SpriteRenderers;
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            if (s.Color.A <= 0f || !camera.Sees(s)) continue;
            // Sprites sort by their transform's position, not by a bounding sphere's centre as
            // meshes and effects do.
            AddBlend(BlendKind.Sprite, i, s.SortingOrder, Vector3.Distance(RlConvert.Mirror(s.Transform.Position), eye));
        }
    }

    private void CollectParticles(RenderWorld world, Camera camera)
    {
        var list = world.ParticleEffects;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e.ParticleCount == 0 || !camera.Sees(e)) continue;
            e.GetWorldBoundingSphere(out var centre, out _);
            AddBlend(BlendKind.Particles, i, e.SortingOrder, Vector3.Distance(RlConvert.Mirror(centre), eye));
        }
    }

    private void AddBlend(BlendKind kind, int index, int order, float distance)
    {
        // Doubles when full, 256 to 512 and so on, and keeps the larger array for later frames.
        if (blendCount == blend.Length) Array.Resize(ref blend, blend.Length * 2);
        blend[blendCount++] = new BlendItem { Kind = kind, Index = index, Order = order, Distance = distance };
    }

    private void DrawBlended(RenderWorld world)
    {
        if (blendCount == 0) return;
        blend.AsSpan(0, blendCount).Sort(BlendOrder);
        // Sends out pending quads while depth writes and culling are still on; the flush after the
        // loop does the reverse, so the blended quads are drawn before both are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Sprites without a billboard show from both sides.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < blendCount; i++)
        {
            ref var item = ref blend[i];
            switch (item.Kind)
            {
                case BlendKind.Mesh:
                    // Meshes draw at once while quads wait in the batch: flush so the order holds.
                    Rlgl.DrawRenderBatchActive();
                    var r = world.MeshRenderers[item.Index];
                    shader.BeginMeshes();
                    DrawMesh(r, r.DrawMaterial);
                    shader.EndMeshes();
                    break;
                case BlendKind.Sprite:
                    DrawSprite(world.SpriteRenderers[item.Index], item.Distance);
                    break;
                case BlendKind.Particles:
                    DrawParticles(world.ParticleEffects[item.Index]);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private EngineColor Fogged(EngineColor c, float distance)
    {
        if (!fogOn) return c;
        // Quads take the fog of their centre: close enough for sprites and specks.
        float f = settings.FogFactor(distance);
        if (f <= 0f) return c;
        var fog = settings.FogColor;
        // Moves each channel towards the fog by f and keeps alpha: red 0.2 with fog 0.6 and f 0.25
        // gives 0.3.
        return new EngineColor(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
    }

    private void DrawSprite(SpriteRenderer s, float distance)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        s.GetWorldCorners(current, corners);
        uint textureId;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        var sprite = s.Sprite;
        if (sprite != null)
        {
            textureId = textures.Get(sprite.Image).Id;
            var min = sprite.UvMin;
            var max = sprite.UvMax;
            (u0, v0, u1, v1) = (min.X, min.Y, max.X, max.Y);
        }
        else
        {
            // Without a sprite, raylib's default white texture makes this a plain quad in the
            // sprite's colour.
            textureId = Rlgl.GetTextureIdDefault();
        }
        // Swapping the ends after the sprite's UVs are read mirrors the picture within its own
        // region: 0.25 to 0.5 becomes 0.5 to 0.25.
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        var c = RlConvert.ToRl(Fogged(s.Color, distance));
        RlBatch.BeginTexturedQuads(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners must come as bottom left, bottom right, top right, top left; V grows
        // downwards in the image, so the bottom pair takes v1.
        Vertex(corners[0], u0, v1);
        Vertex(corners[1], u1, v1);
        Vertex(corners[2], u1, v0);
        Vertex(corners[3], u0, v0);
        RlBatch.End();
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        bool local = effect.SimulationSpace == Space.Self;
        var toWorld = effect.Transform.LocalToWorld;
        RlBatch.BeginTexturedQuads(textures.Get(particleImage).Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            // Particles simulated in the effect's own space are moved to world space here. Only
            // the centre is transformed, so the effect's scale does not change a particle's size.
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var c = RlConvert.ToRl(Fogged(p.Color, Vector3.Distance(RlConvert.Mirror(centre), eye)));
            // Half the size to either side of the centre along the camera's axes, so the quad
            // faces the camera: size 0.5 reaches 0.25 each way. Particles are drawn in array
            // order, unsorted among themselves.
            var r = cameraRight * (p.Size * 0.5f);
            var u = cameraUp * (p.Size * 0.5f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
            Vertex(centre - r + u, 0f, 0f);
        }
        RlBatch.End();
    }

    private static void Vertex(Vector3 engineWorld, float u, float v)
    {
        // rlgl attaches the current texture coordinate and colour to a vertex as it is added, so
        // both must be set before it.
        Rlgl.TexCoord2f(u, v);
        // Negating X takes the engine's world into the mirrored space the eye is in: a corner at X
        // 3 is sent as -3. Callers pass unmirrored points.
        Rlgl.Vertex3f(-engineWorld.X, engineWorld.Y, engineWorld.Z);
    }
}
