using System.Numerics;
using Raylib_cs;
using SigilSprint.Engine.Rendering;
using EngineMaterial = SigilSprint.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace SigilSprint.Graphics;

/// <summary>
/// Our one shader for meshes: flat shading from screen derivatives (the faceted low-poly look,
/// whatever normals a mesh has), one directional light plus ambient, linear fog by distance from
/// the eye, per-object colour (material tint times vertex colour), emissive and unlit. Per-object
/// values are only sent when they change, since each send is a native call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogAmount;
        uniform vec3 emissive;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 toEye = viewPos - fragPosition;
            // The face normal from how the position changes across the pixel; turned to the eye so
            // the winding of a face never darkens it.
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit) + emissive;
            float span = max(fogRange.y - fogRange.x, 0.0001);
            float fog = clamp((length(toEye) - fogRange.x) / span, 0.0, 1.0) * fogAmount;
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    private readonly int viewPos;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int fogAmount;
    private readonly int emissive;
    private readonly int unlit;

    /// <summary>Uniforms sent so far (each a native call and a driver state change).</summary>
    public long Sends { get; private set; }

    private bool cameraFog;
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Raylib_cs.Color? sentTint;
    private float sentFog = -1f;
    private float sentUnlit = -1f;
    private Vector3 sentEmissive = new(-1f);

    private LitShader(Shader shader)
    {
        Shader = shader;
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        fogAmount = Raylib.GetShaderLocation(shader, "fogAmount");
        emissive = Raylib.GetShaderLocation(shader, "emissive");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (and the reason logged by raylib) when the driver refuses it.</summary>
    public static LitShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) return null;
        return new LitShader(shader);
    }

    /// <summary>Light, fog and eye for one camera, all in raylib's (mirrored) frame.</summary>
    public void SetCamera(Vector3 eye, DirectionalLight? light, RenderSettings settings, bool useFog)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        var dir = light != null ? RlConvert.Mirror(light.Direction) : -Vector3.UnitY;
        var colour = light != null ? RlConvert.Rgb(light.Color) * light.Intensity : Vector3.Zero;
        Raylib.SetShaderValue(Shader, lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, RlConvert.Rgb(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, RlConvert.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        cameraFog = useFog && settings.FogEnabled;
        sentFog = -1f;
        Sends += 6;
    }

    /// <summary>
    /// Binds the shader for a run of <see cref="DrawMesh"/> calls. PERF: raylib's DrawMesh binds
    /// and unbinds the program, the white texture and the buffers around every mesh, and each
    /// program switch makes Mesa's software driver validate its whole state again; a run binds
    /// the program once and sends only what changes from one mesh to the next.
    /// </summary>
    public void BeginMeshes()
    {
        Rlgl.EnableShader(Shader.Id);
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        sentTint = null;
    }

    /// <summary>Ends a run begun with <see cref="BeginMeshes"/>, leaving the state as raylib's DrawMesh leaves it.</summary>
    public void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>Per-object values, sent while the shader is bound (between BeginMeshes and EndMeshes).</summary>
    public unsafe void SetObject(EngineMaterial material)
    {
        float fog = cameraFog && !material.IgnoreFog ? 1f : 0f;
        if (fog != sentFog)
        {
            Sends++;
            Rlgl.SetUniform(fogAmount, &fog, (int)ShaderUniformDataType.Float, 1);
            sentFog = fog;
        }
        float u = material.Unlit ? 1f : 0f;
        if (u != sentUnlit)
        {
            Sends++;
            Rlgl.SetUniform(unlit, &u, (int)ShaderUniformDataType.Float, 1);
            sentUnlit = u;
        }
        var e = RlConvert.Rgb(material.EmissiveColor);
        if (e != sentEmissive)
        {
            Sends++;
            Rlgl.SetUniform(emissive, &e, (int)ShaderUniformDataType.Vec3, 1);
            sentEmissive = e;
        }
        var tint = RlConvert.ToRl(material.Color);
        if (sentTint is not { } last || last.R != tint.R || last.G != tint.G || last.B != tint.B || last.A != tint.A)
        {
            Sends++;
            // As DrawMesh sends the material's diffuse colour.
            var values = new Vector4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f);
            Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &values, (int)ShaderUniformDataType.Vec4, 1);
            sentTint = tint;
        }
    }

    /// <summary>
    /// One uploaded mesh with the model matrix raylib takes (see <see cref="RlConvert.ModelMatrix"/>),
    /// its matrices made as DrawMesh makes them.
    /// </summary>
    public unsafe void DrawMesh(in RlMesh mesh, in Matrix4x4 model)
    {
        var locs = Shader.Locs;
        int modelLoc = locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc != -1) Rlgl.SetUniformMatrix(modelLoc, model);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
