using System.Numerics;
using Raylib_cs;

namespace Wildscope.Engine.Raylib;

/// <summary>
/// Our one shader for lit meshes: a directional light plus the ambient colour, vertex colours times the
/// material colour and texture, and linear distance fog, lit and fogged per vertex. GLSL 330 first, GLSL 100 where only that compiles,
/// and raylib's own shader (no light, no fog) if neither does.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    // Light and fog are worked out per vertex: under software rendering the per-pixel work is what costs,
    // and low-poly faces are flat anyway. Both sides' light is passed on, for two-sided materials.
    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float fogOn;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLightFront;
        out vec3 fragLightBack;
        out float fragFog;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = dot(n, -lightDir);
            fragLightFront = unlit > 0.5 ? vec3(1.0) : ambient + lightColor * max(d, 0.0);
            fragLightBack = unlit > 0.5 ? vec3(1.0) : ambient + lightColor * max(-d, 0.0);
            float dist = length(worldPos - viewPos);
            fragFog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * fogOn;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLightFront;
        in vec3 fragLightBack;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 texScale;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
            // Fully clear texels are cut out, so a leaf or a round target needs no blending.
            if (base.a < 0.02) discard;
            // The engine's front faces reach OpenGL mirrored, so its "front facing" is our back.
            vec3 light = gl_FrontFacing ? fragLightBack : fragLightFront;
            finalColor = vec4(mix(base.rgb * light, fogColor, fragFog), base.a);
        }
        """;

    private const string Vertex100 = """
        #version 100
        attribute vec3 vertexPosition;
        attribute vec2 vertexTexCoord;
        attribute vec3 vertexNormal;
        attribute vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float fogOn;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        varying vec3 fragLightFront;
        varying vec3 fragLightBack;
        varying float fragFog;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = dot(n, -lightDir);
            fragLightFront = unlit > 0.5 ? vec3(1.0) : ambient + lightColor * max(d, 0.0);
            fragLightBack = unlit > 0.5 ? vec3(1.0) : ambient + lightColor * max(-d, 0.0);
            float dist = length(worldPos - viewPos);
            fragFog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * fogOn;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment100 = """
        #version 100
        precision mediump float;
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        varying vec3 fragLightFront;
        varying vec3 fragLightBack;
        varying float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 texScale;
        void main()
        {
            vec4 base = texture2D(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
            if (base.a < 0.02) discard;
            vec3 light = gl_FrontFacing ? fragLightBack : fragLightFront;
            gl_FragColor = vec4(mix(base.rgb * light, fogColor, fragFog), base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _texScale, _unlit, _fogOn;
    private float _lastUnlit = -1f, _lastFog = -1f;
    private Vector2 _lastTexScale = new(float.NaN);

    public SceneShader(Action<string> log)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
        if (!Compiled(Shader))
        {
            Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex100, Fragment100);
            if (Compiled(Shader)) Version = "GLSL 100";
            else
            {
                log("Neither the GLSL 330 nor the GLSL 100 scene shader compiled; drawing without light or fog.");
                Version = "default";
                IsOwn = false;
            }
        }
        else Version = "GLSL 330";
        unsafe
        {
            // Wire the matrices raylib's DrawMesh fills in by name.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matNormal");
        }
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        _texScale = Loc("texScale");
        _unlit = Loc("unlit");
        _fogOn = Loc("fogOn");
    }

    public Shader Shader { get; }
    public string Version { get; }

    /// <summary>False when raylib's default shader stands in for ours.</summary>
    public bool IsOwn { get; } = true;

    private static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    // Through a pointer: Raylib-cs's generic overload allocates for vector values, and this runs every camera.
    private unsafe void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged =>
        Raylib_cs.Raylib.SetShaderValue(Shader, loc, &value, type);

    /// <summary>The per-camera values: sun, ambient, eye position and fog.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange, bool fog)
    {
        if (!IsOwn) return;
        Set(_lightDir, lightDir, ShaderUniformDataType.Vec3);
        Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
        Set(_ambient, ambient, ShaderUniformDataType.Vec3);
        Set(_viewPos, viewPos, ShaderUniformDataType.Vec3);
        Set(_fogColor, fogColor, ShaderUniformDataType.Vec3);
        Set(_fogRange, fogRange, ShaderUniformDataType.Vec2);
        _lastFog = -1f; // the fog switch depends on the scene as well as the material
        SetFog(fog ? 1f : 0f);
        _sceneFog = fog;
    }

    private bool _sceneFog;

    /// <summary>The per-material values, sent only when they change between draws.</summary>
    public void SetMaterial(bool unlit, bool fog, Vector2 texScale)
    {
        if (!IsOwn) return;
        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Set(_unlit, u, ShaderUniformDataType.Float);
        }
        SetFog(fog && _sceneFog ? 1f : 0f);
        if (texScale != _lastTexScale)
        {
            _lastTexScale = texScale;
            Set(_texScale, texScale, ShaderUniformDataType.Vec2);
        }
    }

    private void SetFog(float f)
    {
        if (f == _lastFog) return;
        _lastFog = f;
        Set(_fogOn, f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsOwn) Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
