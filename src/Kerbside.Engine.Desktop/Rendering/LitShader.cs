using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The world's one shader: sun diffuse with a sky-tinted ambient per vertex, texture and vertex
/// colour, emissive, and distance fog per pixel. Matrices are System.Numerics row-vector
/// matrices used as they are (<c>v * M</c> in GLSL).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 model;
        uniform mat4 normalMatrix;
        uniform mat4 viewProj;
        uniform vec4 tint;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec2 uvScale;

        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragWorld;

        void main()
        {
        #ifdef WORLD_SPACE
            // Merged static geometry is stored in world space already.
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
        #else
            vec4 world = vec4(vertexPosition, 1.0) * model;
            vec3 n = normalize((vec4(vertexNormal, 0.0) * normalMatrix).xyz);
        #endif
            float diffuse = max(dot(n, sunDir), 0.0);
            // Faces turned to the sky get more ambient than those turned to the ground.
            float sky = 0.78 + 0.22 * n.y;
            vec3 lit = ambient * sky + sunColor * diffuse;
            vec3 light = mix(lit, vec3(1.0), unlit);
            fragColor = vertexColor * tint * vec4(light, 1.0);
            fragUv = vertexTexCoord * uvScale;
            fragWorld = world.xyz;
            gl_Position = world * viewProj;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragWorld;

        uniform sampler2D texture0;
        uniform float useTexture;
        uniform vec3 emissive;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 c = fragColor;
            if (useTexture > 0.5) c *= texture(texture0, fragUv);
            c.rgb += emissive;
            float fog = clamp((distance(fragWorld, cameraPos) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
        }
        """;

    private readonly Shader shader;
    private readonly int model, normalMatrix, viewProj, tint, sunDir, sunColor, ambient, unlit, uvScale;
    private readonly int texture0, useTexture, emissive, cameraPos, fogColor, fogRange;
    private Vector2 frameFog;
    private bool fogOn;

    /// <param name="worldSpace">For merged static meshes, whose vertices are in world space: no per-vertex matrices.</param>
    public LitShader(bool worldSpace)
    {
        WorldSpace = worldSpace;
        var header = worldSpace ? "#version 330\n#define WORLD_SPACE\n" : "#version 330\n";
        shader = Raylib.LoadShaderFromMemory(header + VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world shader did not compile (see the log above).");
        model = Loc("model");
        normalMatrix = Loc("normalMatrix");
        viewProj = Loc("viewProj");
        tint = Loc("tint");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        ambient = Loc("ambient");
        unlit = Loc("unlit");
        uvScale = Loc("uvScale");
        texture0 = Loc("texture0");
        useTexture = Loc("useTexture");
        emissive = Loc("emissive");
        cameraPos = Loc("cameraPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
    }

    public bool WorldSpace { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public void Begin() => Rlgl.EnableShader(shader.Id);

    public void SetFrame(in Matrix4x4 viewProjection, Vector3 camera, Vector3 towardSun, Vector3 sun, Vector3 ambientLight,
        Vector3 fog, float fogStart, float fogEnd)
    {
        Rlgl.SetUniformMatrix(viewProj, viewProjection);
        Set3(cameraPos, camera);
        Set3(sunDir, towardSun);
        Set3(sunColor, sun);
        Set3(ambient, ambientLight);
        Set3(fogColor, fog);
        frameFog = new Vector2(fogStart, fogEnd > fogStart ? 1f / (fogEnd - fogStart) : 0f);
        var range = frameFog;
        Rlgl.SetUniform(fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        fogOn = true;
        int unit = 0;
        Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Per-draw values: the object's matrix and its material.</summary>
    public void SetObject(in Matrix4x4 world, in Matrix4x4 normals)
    {
        if (WorldSpace) return;
        Rlgl.SetUniformMatrix(model, world);
        Rlgl.SetUniformMatrix(normalMatrix, normals);
    }

    public void SetMaterial(Vector4 color, Vector3 glow, bool isUnlit, bool textured, Vector2 textureScale, bool fog = true)
    {
        if (fog != fogOn)
        {
            var range = fog ? frameFog : Vector2.Zero;
            Rlgl.SetUniform(fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
            fogOn = fog;
        }
        Rlgl.SetUniform(tint, &color, (int)ShaderUniformDataType.Vec4, 1);
        Set3(emissive, glow);
        float u = isUnlit ? 1f : 0f, t = textured ? 1f : 0f;
        Rlgl.SetUniform(unlit, &u, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(useTexture, &t, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(uvScale, &textureScale, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}
