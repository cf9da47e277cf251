/*
 * Compiles one variant of the world shader, chosen by three flags that become preprocessor
 * defines, and feeds its uniforms. Uniform writes go to the program currently bound, so Begin
 * comes before SetFrame, SetObject and SetMaterial. Values stay in the program until overwritten,
 * and each variant has its own set, so frame values must be sent to each variant that draws;
 * FrameStamp lets the caller track that.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The world's shader: sun diffuse with a sky-tinted ambient per vertex, vertex colour, emissive,
/// and, in the variants that need them, a texture and distance fog per pixel. A software renderer
/// pays for every line of the pixel half on every pixel, so each draw takes the variant with only
/// what it uses (untextured surfaces sample nothing; surfaces nearer than the fog skip it).
/// Matrices are System.Numerics row-vector matrices used as they are (<c>v * M</c> in GLSL).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Lighting is worked out per vertex and interpolated. The sky factor runs from 0.56 for a
    /// normal facing straight down to 1.0 for one facing straight up. With unlit at 1 the mix
    /// yields white, leaving vertex colour times tint; alpha is never touched by light. The
    /// WORLD_SPACE variant uses the stored normal without normalising it, so merged geometry must
    /// supply unit normals.
    /// </summary>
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
        uniform vec3 cameraPos;
        uniform vec3 viewForward;

        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragUv;
        #endif
        #ifdef FOG
        // Depth along the view: exact when interpolated, unlike a distance.
        out float fragDepth;
        #endif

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
        #ifdef TEXTURED
            fragUv = vertexTexCoord * uvScale;
        #endif
        #ifdef FOG
            fragDepth = dot(world.xyz - cameraPos, viewForward);
        #endif
            gl_Position = world * viewProj;
        }
        """;

    /// <summary>
    /// Emissive is added after lighting and texture, so it glows even in shadow, but before fog, so
    /// distance hides it too. Fog leaves alpha alone.
    /// </summary>
    private const string FragmentSource = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifdef FOG
        in float fragDepth;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        uniform vec3 emissive;

        out vec4 finalColor;

        void main()
        {
            vec4 c = fragColor;
        #ifdef TEXTURED
            c *= texture(texture0, fragUv);
        #endif
            c.rgb += emissive;
        #ifdef FOG
            float fog = clamp((fragDepth - fogRange.x) * fogRange.y, 0.0, 1.0);
            c.rgb = mix(c.rgb, fogColor, fog);
        #endif
            finalColor = c;
        }
        """;

    private readonly Shader shader;
    private readonly int model, normalMatrix, viewProj, tint, sunDir, sunColor, ambient, unlit, uvScale;
    private readonly int texture0, emissive, cameraPos, viewForward, fogColor, fogRange;

    public LitShader(bool worldSpace, bool textured, bool fog)
    {
        WorldSpace = worldSpace;
        Textured = textured;
        Fog = fog;
        // GLSL wants the version line ahead of the code, so the defines follow it. Both halves get
        // the same header, otherwise the fragUv and fragDepth outputs and inputs would not match.
        var header = "#version 330\n" + (worldSpace ? "#define WORLD_SPACE\n" : "") + (textured ? "#define TEXTURED\n" : "") + (fog ? "#define FOG\n" : "");
        shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        // raylib can hand back its default shader when compiling fails, so a nonzero id alone does
        // not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world shader did not compile (see the log above).");
        // A uniform the variant leaves out, such as model under WORLD_SPACE, gets location −1, and
        // OpenGL silently ignores writes to that.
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
        emissive = Loc("emissive");
        cameraPos = Loc("cameraPos");
        viewForward = Loc("viewForward");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
    }

    public bool WorldSpace { get; }
    public bool Textured { get; }
    public bool Fog { get; }

    /// <summary>The camera whose frame values this program holds (see <see cref="SetFrame"/>).</summary>
    public int FrameStamp { get; set; } = -1;

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public void Begin() => Rlgl.EnableShader(shader.Id);

    /// <summary>
    /// The direction towardSun is dotted with the normal as it is, so it must be unit length and
    /// point from the surface to the sun.
    /// </summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 camera, Vector3 forward, Vector3 towardSun, Vector3 sun, Vector3 ambientLight,
        Vector3 fog, float fogStart, float fogEnd)
    {
        Rlgl.SetUniformMatrix(viewProj, viewProjection);
        Set3(cameraPos, camera);
        Set3(viewForward, forward);
        Set3(sunDir, towardSun);
        Set3(sunColor, sun);
        Set3(ambient, ambientLight);
        if (Fog)
        {
            Set3(fogColor, fog);
            // Sends the reciprocal of the fog's length so each pixel multiplies rather than
            // divides. Start 50 and end 150 give 0.01, so depth 100 is half fogged. An end at or
            // before the start gives 0, which means no fog and no division by zero.
            var range = new Vector2(fogStart, fogEnd > fogStart ? 1f / (fogEnd - fogStart) : 0f);
            Rlgl.SetUniform(fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        }
        if (Textured)
        {
            // The sampler takes a texture unit number, not a texture id; the draw's texture has to
            // be bound to unit 0.
            int unit = 0;
            Rlgl.SetUniform(texture0, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Per-draw values: the object's matrix and its material.</summary>
    public void SetObject(in Matrix4x4 world, in Matrix4x4 normals)
    {
        // Vertices are already in world space here, so the variant has neither matrix.
        if (WorldSpace) return;
        Rlgl.SetUniformMatrix(model, world);
        Rlgl.SetUniformMatrix(normalMatrix, normals);
    }

    /// <summary>
    /// The glow is added to the colour unscaled by tint or light, and textureScale is dropped by
    /// untextured variants.
    /// </summary>
    public void SetMaterial(Vector4 color, Vector3 glow, bool isUnlit, Vector2 textureScale)
    {
        Rlgl.SetUniform(tint, &color, (int)ShaderUniformDataType.Vec4, 1);
        Set3(emissive, glow);
        float u = isUnlit ? 1f : 0f;
        Rlgl.SetUniform(unlit, &u, (int)ShaderUniformDataType.Float, 1);
        if (Textured) Rlgl.SetUniform(uvScale, &textureScale, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(shader);
}
