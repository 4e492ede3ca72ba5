using System.Runtime.InteropServices;

namespace Wildscope.Engine.Backend;

/// <summary>
/// The few OpenGL calls raylib does not offer, looked up once in the system's GL library after the window's
/// context is made. Each is optional: where the library or an entry point is missing, <see cref="CanClear"/> or
/// <see cref="CanCount"/> is false and the callers keep to raylib's own way.
/// </summary>
internal sealed unsafe class GlCalls
{
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>Fragment-shader runs (pipeline statistics); the software rasteriser counts them too.</summary>
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    private const uint Extensions = 0x1F03, NumExtensions = 0x821D, Version = 0x1F02;

    private readonly delegate* unmanaged<uint, void> _clear;
    private readonly delegate* unmanaged<int, uint*, void> _genQueries;
    private readonly delegate* unmanaged<int, uint*, void> _deleteQueries;
    private readonly delegate* unmanaged<uint, uint, void> _beginQuery;
    private readonly delegate* unmanaged<uint, void> _endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _getQueryObjectui64v;
    private readonly delegate* unmanaged<uint, uint, uint*, void> _getQueryObjectuiv;
    private readonly delegate* unmanaged<void> _finish;
    private readonly delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> _copyImageSubData;

    private GlCalls(Func<string, nint> find)
    {
        _clear = (delegate* unmanaged<uint, void>)find("glClear");
        _genQueries = (delegate* unmanaged<int, uint*, void>)find("glGenQueries");
        _deleteQueries = (delegate* unmanaged<int, uint*, void>)find("glDeleteQueries");
        _beginQuery = (delegate* unmanaged<uint, uint, void>)find("glBeginQuery");
        _endQuery = (delegate* unmanaged<uint, void>)find("glEndQuery");
        _getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)find("glGetQueryObjectui64v");
        _getQueryObjectuiv = (delegate* unmanaged<uint, uint, uint*, void>)find("glGetQueryObjectuiv");
        _finish = (delegate* unmanaged<void>)find("glFinish");
        _copyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)find("glCopyImageSubData");
        var getString = (delegate* unmanaged<uint, byte*>)find("glGetString");
        var getStringi = (delegate* unmanaged<uint, uint, byte*>)find("glGetStringi");
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)find("glGetIntegerv");
        bool queries = _genQueries != null && _deleteQueries != null && _beginQuery != null && _endQuery != null
            && _getQueryObjectui64v != null && _getQueryObjectuiv != null;
        CanCount = queries && Has("GL_ARB_pipeline_statistics_query", 46, getString, getStringi, getIntegerv);
        CanCopyTexels = _finish != null && _copyImageSubData != null && Has("GL_ARB_copy_image", 43, getString, getStringi, getIntegerv);
    }

    /// <summary>No calls at all: every caller keeps to raylib.</summary>
    public static GlCalls None { get; } = new(static _ => 0);

    /// <summary>Whether <see cref="Clear"/> reaches the driver.</summary>
    public bool CanClear => _clear != null;

    /// <summary>Whether fragment-shader runs can be counted (pipeline statistics queries).</summary>
    public bool CanCount { get; }

    /// <summary>Whether <see cref="CopyTexels"/> and <see cref="Finish"/> reach the driver.</summary>
    public bool CanCopyTexels { get; }

    /// <summary>
    /// Looks the calls up in the library the window's context came from; call with the context current. On Linux
    /// the GL library exports only the oldest calls, so the rest come through its own look-up of extension calls.
    /// </summary>
    public static GlCalls Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out nint lib)) continue;
            delegate* unmanaged<byte*, nint> lookUp = null;
            if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out nint glx)) lookUp = (delegate* unmanaged<byte*, nint>)glx;
            else if (NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out nint wgl)) lookUp = (delegate* unmanaged<byte*, nint>)wgl;
            return new GlCalls(fn => Find(lib, lookUp, fn));
        }
        return None;
    }

    private static nint Find(nint lib, delegate* unmanaged<byte*, nint> lookUp, string name)
    {
        if (NativeLibrary.TryGetExport(lib, name, out nint direct)) return direct;
        if (lookUp == null) return 0;
        Span<byte> ascii = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) ascii[i] = (byte)name[i];
        ascii[name.Length] = 0;
        fixed (byte* p = ascii)
        {
            nint found = lookUp(p);
            // Windows hands back small numbers for calls it does not have.
            return found is > 3 or < -1 ? found : 0;
        }
    }

    /// <summary>Whether the context has the extension <paramref name="wanted"/>, or a version (major * 10 + minor) that made it core.</summary>
    private static bool Has(string wanted, int coreFrom, delegate* unmanaged<uint, byte*> getString, delegate* unmanaged<uint, uint, byte*> getStringi, delegate* unmanaged<uint, int*, void> getIntegerv)
    {
        if (getString != null && Marshal.PtrToStringAnsi((nint)getString(Version)) is { } version
            && version.Length >= 3 && char.IsAsciiDigit(version[0]) && version[1] == '.' && char.IsAsciiDigit(version[2])
            && (version[0] - '0') * 10 + (version[2] - '0') >= coreFrom)
            return true;
        // A core-profile context lists its extensions one by one; a compatibility one also as one string.
        if (getStringi != null && getIntegerv != null)
        {
            int count = 0;
            getIntegerv(NumExtensions, &count);
            for (uint i = 0; i < count; i++)
                if (Marshal.PtrToStringAnsi((nint)getStringi(Extensions, i)) == wanted) return true;
        }
        return getString != null && Marshal.PtrToStringAnsi((nint)getString(Extensions)) is { } all
            && all.Split(' ').Contains(wanted);
    }

    /// <summary>glClear with the given buffer bits; only when <see cref="CanClear"/>.</summary>
    public void Clear(uint bits) => _clear(bits);

    /// <summary>Waits until the driver has done everything asked of it so far; only when <see cref="CanCopyTexels"/>.</summary>
    public void Finish() => _finish();

    /// <summary>
    /// Copies the texels of level 0 of one 2D texture (from its first row) into another of the same format (from row
    /// <paramref name="toY"/>), as they are, without drawing; only when <see cref="CanCopyTexels"/>.
    /// </summary>
    public void CopyTexels(uint from, uint to, int width, int height, int toY = 0) =>
        _copyImageSubData(from, Texture2D, 0, 0, 0, 0, to, Texture2D, 0, 0, toY, 0, width, height, 1);

    private const uint Texture2D = 0x0DE1;

    /// <summary>Makes <paramref name="count"/> queries; only when <see cref="CanCount"/>.</summary>
    public uint[] NewQueries(int count)
    {
        var ids = new uint[count];
        fixed (uint* p = ids) _genQueries(count, p);
        return ids;
    }

    public void DeleteQueries(uint[] ids)
    {
        fixed (uint* p = ids) _deleteQueries(ids.Length, p);
    }

    /// <summary>Starts counting fragment-shader runs into <paramref name="query"/>; one count runs at a time.</summary>
    public void BeginFragmentCount(uint query) => _beginQuery(FragmentShaderInvocations, query);

    public void EndFragmentCount() => _endQuery(FragmentShaderInvocations);

    /// <summary>Whether the driver has the count of <paramref name="query"/> ready, so reading it would not wait.</summary>
    public bool Ready(uint query)
    {
        uint ready = 0;
        _getQueryObjectuiv(query, QueryResultAvailable, &ready);
        return ready != 0;
    }

    /// <summary>The count of a finished query (waits for the driver if it is not <see cref="Ready"/>).</summary>
    public ulong Result(uint query)
    {
        ulong value = 0;
        _getQueryObjectui64v(query, QueryResult, &value);
        return value;
    }
}
