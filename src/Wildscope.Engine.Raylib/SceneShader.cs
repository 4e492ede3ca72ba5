using System.Numerics;
using Raylib_cs;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Our shader for lit meshes: a directional light plus the ambient colour, vertex colours times the
/// material colour and texture, and linear distance fog, lit and fogged per vertex; built twice, with and
/// without the texture lookup. GLSL 330 first, the same shaders in GLSL 100's words where only that compiles,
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
            bool unshaded = mod(unlit, 2.0) > 0.5;
            fragLightFront = unshaded ? vec3(1.0) : ambient + lightColor * max(d, 0.0);
            fragLightBack = unshaded ? vec3(1.0) : ambient + lightColor * max(-d, 0.0);
            float dist = length(worldPos - viewPos);
            fragFog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * fogOn;
            fragTexCoord = vertexTexCoord;
            fragColor = unlit > 1.5 ? vec4(1.0) : vertexColor; // a plain-coloured material leaves the vertex colours out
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
        uniform vec2 texOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale + texOffset) * colDiffuse * fragColor;
            // Fully clear texels are cut out, so a leaf or a round target needs no blending.
            if (base.a < 0.02) discard;
            // The engine's front faces reach OpenGL mirrored, so its "front facing" is our back.
            vec3 light = gl_FrontFacing ? fragLightBack : fragLightFront;
            finalColor = vec4(mix(base.rgb * light, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>The vertex shader in GLSL 100: inputs are attributes, outputs varyings.</summary>
    private static readonly string Vertex100 = InGlsl100(Vertex330, "attribute");

    /// <summary>
    /// The fragment shader in GLSL 100: inputs are varyings, floats are given a precision, the colour goes to
    /// gl_FragColor and textures are read with texture2D.
    /// </summary>
    private static readonly string Fragment100 = InGlsl100(Fragment330, "varying")
        .Replace("#version 100", "#version 100\nprecision mediump float;", StringComparison.Ordinal)
        .Replace("varying vec4 finalColor;\n", "", StringComparison.Ordinal)
        .Replace("finalColor", "gl_FragColor", StringComparison.Ordinal)
        .Replace("texture(", "texture2D(", StringComparison.Ordinal);

    /// <summary>A GLSL 330 shader's version line and its declared inputs (as <paramref name="input"/>) and outputs (as varyings) in GLSL 100.</summary>
    private static string InGlsl100(string glsl330, string input) => glsl330
        .Replace("#version 330", "#version 100", StringComparison.Ordinal)
        .Replace("\nin ", "\n" + input + " ", StringComparison.Ordinal)
        .Replace("\nout ", "\nvarying ", StringComparison.Ordinal);

    // Four programs are made with the window: the ones every hunt draws with (ground textures, untextured scenery
    // with and without the cut-out test, animals' merged bodies). The other four wait until a scene first asks for
    // them (a cut-out texture, a textured or see-through animal): each linked program keeps about a megabyte of the
    // driver's memory, and making one takes a few milliseconds.
    private readonly Program _plainSolid;
    private readonly Program? _plain;
    private readonly Program? _texturedSolid;
    private readonly Program? _posedPlainSolid;
    private readonly Later? _textured;
    private readonly Later? _posedTextured;
    private readonly Later? _posedPlain;
    private readonly Later? _posedTexturedSolid;
    // Solid surfaces drawn from their front only (one-sided, not mirrored): most of what a hunt draws. The
    // two-sided solid textured program is then left for the rare solid textured surface seen from both sides.
    private readonly Program? _plainSolidFront;
    private readonly Program? _texturedSolidFront;
    private readonly Later? _texturedSolidBoth;

    // Without the cut-out test (the "solid" ones), for surfaces that are solid everywhere (no texel, vertex or
    // material colour less than opaque): there it never cuts anything, and without it the rasteriser writes depth as
    // soon as it has tested it instead of holding the write until after shading.
    private readonly List<Program> _all = new();
    private SceneValues _scene;

    /// <summary>The values of the camera being drawn, for a program first made during its draw.</summary>
    private record struct SceneValues(bool Set, Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPos, Vector3 FogColor, Vector2 FogRange, bool Fog);

    /// <summary>A program made the first time it is asked for; null for good if it does not compile.</summary>
    private sealed class Later(SceneShader owner, string vertex, string? fragment)
    {
        private Program? _program;
        private bool _tried;

        public Program? Get()
        {
            if (_tried) return _program;
            _tried = true;
            _program = owner.Load(vertex, fragment);
            if (_program is not null && owner._scene is { Set: true } v) _program.SetScene(v.LightDir, v.LightColor, v.Ambient, v.ViewPos, v.FogColor, v.FogRange, v.Fog);
            return _program;
        }
    }

    // The light of a face's back and the test of which side is drawn, which a surface seen only from its front
    // needs neither of: the front-only programs go without them, and the rasteriser sets up and interpolates three
    // values fewer for each of their triangles and pixels.
    private const string BackLight = "fragLightBack = unshaded ? vec3(1.0) : ambient + lightColor * max(-d, 0.0);";
    private const string PickSide = "vec3 light = gl_FrontFacing ? fragLightBack : fragLightFront;";

    /// <summary>A vertex shader without the back's light, or null when it has none to leave out.</summary>
    private static string? FrontOnlyVertex(string vertex) => vertex.Contains(BackLight, StringComparison.Ordinal)
        ? WithoutBackLight(vertex.Replace(BackLight, "", StringComparison.Ordinal))
        : null;

    /// <summary>A fragment shader that takes the front's light without asking which side it draws, or null.</summary>
    private static string? FrontOnlyFragment(string? fragment) => fragment is not null && fragment.Contains(PickSide, StringComparison.Ordinal)
        ? WithoutBackLight(fragment.Replace(PickSide, "vec3 light = fragLightFront;", StringComparison.Ordinal))
        : null;

    /// <summary>The shader without the line that declares the back's light (an output, an input or a varying).</summary>
    private static string WithoutBackLight(string glsl) =>
        string.Join('\n', glsl.Split('\n').Where(line => !line.TrimEnd().EndsWith(" vec3 fragLightBack;", StringComparison.Ordinal)));

    // The sky's gradient: the colour its corners are given, nothing else. Raylib's own shader would also read its
    // white texture at every pixel the sky shows, a filtered lookup for a factor of one.
    private const string SkyVertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFragment330 = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private static readonly string SkyVertex100 = InGlsl100(SkyVertex330, "attribute");

    private static readonly string SkyFragment100 = InGlsl100(SkyFragment330, "varying")
        .Replace("#version 100", "#version 100\nprecision mediump float;", StringComparison.Ordinal)
        .Replace("varying vec4 finalColor;\n", "", StringComparison.Ordinal)
        .Replace("finalColor", "gl_FragColor", StringComparison.Ordinal);

    /// <summary>The shader for the sky's gradient, or null when it did not compile (raylib's own then draws it).</summary>
    public Shader? Sky { get; }

    /// <summary>The cut-out test the solid variants leave out.</summary>
    private const string CutOut = "if (base.a < 0.02) discard;";

    /// <summary>The array of part transforms in the posed shaders; <see cref="Rendering.PosedParts.MaxParts"/> long.</summary>
    public const string PartMatrices = "partMatrices";

    /// <summary>
    /// The vertex shader for merged rigid parts: each vertex is posed by its part's transform, which takes it to
    /// the world (the part's number rides in the second texture coordinate); the model matrix is the identity,
    /// so it is left out, and the parts' transforms are rigid, so they turn the normals too.
    /// </summary>
    private static string? Posed(string vertex, string input)
    {
        string[] from =
        [
            "uniform mat4 mvp;",
            "vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));",
            "vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));",
            "gl_Position = mvp * vec4(vertexPosition, 1.0);",
        ];
        string[] to =
        [
            input + " vec2 vertexTexCoord2;\n        uniform mat4 " + PartMatrices + "[" + Rendering.PosedParts.MaxParts + "];\n        uniform mat4 mvp;",
            "mat4 part = " + PartMatrices + "[int(vertexTexCoord2.x + 0.5)];\n            vec4 posed = part * vec4(vertexPosition, 1.0);\n            vec3 worldPos = posed.xyz;",
            "vec3 n = normalize(vec3(part * vec4(vertexNormal, 0.0)));",
            "gl_Position = mvp * posed;",
        ];
        for (int i = 0; i < from.Length; i++)
        {
            if (!vertex.Contains(from[i], StringComparison.Ordinal)) return null;
            vertex = vertex.Replace(from[i], to[i], StringComparison.Ordinal);
        }
        return vertex;
    }

    public SceneShader(Action<string> log)
    {
        string? texturedFragment = Fragment330;
        string? plainFragment = Fragment330.Replace(TextureSample330, "vec4(1.0)", StringComparison.Ordinal);
        string vertex = Vertex330;
        var shader = Raylib.LoadShaderFromMemory(vertex, Solid(plainFragment));
        if (!Compiled(shader))
        {
            vertex = Vertex100;
            texturedFragment = Fragment100;
            plainFragment = Fragment100.Replace(TextureSample100, "vec4(1.0)", StringComparison.Ordinal);
            shader = Raylib.LoadShaderFromMemory(vertex, Solid(plainFragment));
            if (Compiled(shader)) Version = "GLSL 100";
            else
            {
                log("Neither the GLSL 330 nor the GLSL 100 scene shader compiled; drawing without light or fog.");
                Version = "default";
                IsOwn = false;
                plainFragment = texturedFragment = null;
            }
        }
        else Version = "GLSL 330";
        _plainSolid = new Program(shader);
        _all.Add(_plainSolid);
        if (texturedFragment is null || plainFragment is null) return;
        // Most of the scene has no texture: sampling the white one for it costs every pixel a filtered
        // lookup for a factor of one, so those meshes use the same shader without the lookup.
        _plain = Load(vertex, plainFragment);
        if (FrontOnlyVertex(vertex) is { } front)
        {
            _plainSolidFront = Load(front, FrontOnlyFragment(Solid(plainFragment)));
            _texturedSolidFront = Load(front, FrontOnlyFragment(Solid(texturedFragment)));
        }
        if (_texturedSolidFront is null) _texturedSolid = Load(vertex, Solid(texturedFragment));
        else _texturedSolidBoth = new Later(this, vertex, Solid(texturedFragment));
        _textured = new Later(this, vertex, texturedFragment);
        var sky = vertex == Vertex330 ? Raylib.LoadShaderFromMemory(SkyVertex330, SkyFragment330) : Raylib.LoadShaderFromMemory(SkyVertex100, SkyFragment100);
        if (Compiled(sky)) Sky = sky;
        if (Posed(vertex, vertex == Vertex330 ? "in" : "attribute") is { } posed)
        {
            // Merged bodies are only ever drawn one-sided and not mirrored (SceneRenderer sends any other part by
            // part), so their programs are all front-only: a herd is many small triangles, each set up and
            // interpolated with three values fewer.
            if (FrontOnlyVertex(posed) is { } posedFront && FrontOnlyFragment(Solid(plainFragment)) is { } frontPlainSolid)
            {
                _posedPlainSolid = Load(posedFront, frontPlainSolid);
                _posedTextured = new Later(this, posedFront, FrontOnlyFragment(texturedFragment));
                _posedPlain = new Later(this, posedFront, FrontOnlyFragment(plainFragment));
                _posedTexturedSolid = new Later(this, posedFront, FrontOnlyFragment(Solid(texturedFragment)));
            }
            else
            {
                _posedPlainSolid = Load(posed, Solid(plainFragment));
                _posedTextured = new Later(this, posed, texturedFragment);
                _posedPlain = new Later(this, posed, plainFragment);
                _posedTexturedSolid = new Later(this, posed, Solid(texturedFragment));
            }
        }
    }

    private static string? Solid(string fragment) =>
        fragment.Contains(CutOut, StringComparison.Ordinal) ? fragment.Replace(CutOut, "", StringComparison.Ordinal) : null;

    private Program? Load(string vertex, string? fragment)
    {
        if (fragment is null) return null;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Compiled(shader)) return null;
        var program = new Program(shader);
        _all.Add(program);
        return program;
    }

    /// <summary>Whether merged rigid parts can be drawn posed (the posed shaders are there, and the first of them compiled).</summary>
    public bool CanPose => _posedPlainSolid is not null;

    private const string TextureSample330 = "texture(texture0, fragTexCoord * texScale + texOffset)";
    private const string TextureSample100 = "texture2D(texture0, fragTexCoord * texScale + texOffset)";

    /// <summary>The shader made first (raylib's own when none of ours compiled), until a draw picks its own.</summary>
    public Shader Shader => _plainSolid.Shader;

    public string Version { get; }

    /// <summary>False when raylib's default shader stands in for ours.</summary>
    public bool IsOwn { get; } = true;

    private static bool Compiled(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The per-camera values, for both shaders: sun, ambient, eye position and fog.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange, bool fog)
    {
        if (!IsOwn) return;
        foreach (var program in _all) program.SetScene(lightDir, lightColor, ambient, viewPos, fogColor, fogRange, fog);
        _scene = new SceneValues(true, lightDir, lightColor, ambient, viewPos, fogColor, fogRange, fog); // for a program first made later in this camera's draw
    }

    /// <summary>
    /// Like <see cref="ForMaterial"/>, for merged rigid parts, and sends the parts' transforms (in raylib's matrix
    /// layout). Only when <see cref="CanPose"/>.
    /// </summary>
    public unsafe Shader ForPosed(bool textured, bool solid, bool unlit, bool fog, Vector2 texScale, Vector2 texOffset, Matrix4x4* parts, int count, bool plainColour = false)
    {
        var program = (textured
            ? (solid ? _posedTexturedSolid?.Get() : null) ?? _posedTextured?.Get()
            : (solid ? _posedPlainSolid : null) ?? _posedPlain?.Get()) ?? _posedPlainSolid!;
        program.SetMaterial(unlit, fog, texScale, texOffset, plainColour);
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrices(program.Parts, parts, count);
        return program.Shader;
    }

    /// <summary>
    /// Picks the shader for a material (the untextured one when it has no texture, the one without the cut-out
    /// test when the surface is <paramref name="solid"/>, the one without the back's light when a solid surface is
    /// seen <paramref name="frontOnly"/>) and sends the per-material values that changed since that shader's last draw.
    /// </summary>
    public Shader ForMaterial(bool textured, bool solid, bool unlit, bool fog, Vector2 texScale, Vector2 texOffset = default, bool plainColour = false, bool frontOnly = false)
    {
        var program = (textured
            ? (solid ? (frontOnly ? _texturedSolidFront : null) ?? _texturedSolid ?? _texturedSolidBoth?.Get() : null) ?? _textured?.Get()
            : (solid ? (frontOnly ? _plainSolidFront : null) ?? _plainSolid : null) ?? _plain) ?? _plainSolid;
        if (IsOwn) program.SetMaterial(unlit, fog, texScale, texOffset, plainColour);
        return program.Shader;
    }

    public void Dispose()
    {
        if (!IsOwn) return;
        foreach (var program in _all) Raylib.UnloadShader(program.Shader);
        if (Sky is { } sky) Raylib.UnloadShader(sky);
    }

    /// <summary>One compiled shader with its uniform locations and the values last sent to it.</summary>
    private sealed class Program
    {
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange, _texScale, _texOffset, _unlit, _fogOn;
        private float _lastUnlit = -1f, _lastFog = -1f;
        private Vector2 _lastTexScale = new(float.NaN);
        private Vector2 _lastTexOffset = new(float.NaN);
        private bool _sceneFog;

        public Program(Shader shader)
        {
            Shader = shader;
            unsafe
            {
                // Wire the matrices raylib's DrawMesh fills in by name.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
            _lightDir = Loc("lightDir");
            _lightColor = Loc("lightColor");
            _ambient = Loc("ambient");
            _viewPos = Loc("viewPos");
            _fogColor = Loc("fogColor");
            _fogRange = Loc("fogRange");
            _texScale = Loc("texScale");
            _texOffset = Loc("texOffset");
            _unlit = Loc("unlit");
            _fogOn = Loc("fogOn");
            Parts = Loc(PartMatrices);
        }

        /// <summary>Location of the part transforms in a posed shader, -1 in the others.</summary>
        public int Parts { get; }

        public Shader Shader { get; }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        // Through a pointer: Raylib-cs's generic overload allocates for vector values, and this runs every camera.
        private unsafe void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &value, type);
        }

        public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange, bool fog)
        {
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

        /// <param name="plainColour">The material's own colour alone, the mesh's vertex colours left out (sent as 2 added to the unlit switch).</param>
        public void SetMaterial(bool unlit, bool fog, Vector2 texScale, Vector2 texOffset, bool plainColour = false)
        {
            float u = (unlit ? 1f : 0f) + (plainColour ? 2f : 0f);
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
            if (texOffset != _lastTexOffset && _texOffset >= 0)
            {
                _lastTexOffset = texOffset;
                Set(_texOffset, texOffset, ShaderUniformDataType.Vec2);
            }
        }

        private void SetFog(float f)
        {
            if (f == _lastFog) return;
            _lastFog = f;
            Set(_fogOn, f, ShaderUniformDataType.Float);
        }
    }
}
