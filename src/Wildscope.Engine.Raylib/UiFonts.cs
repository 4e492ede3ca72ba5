using Raylib_cs;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Backend;

/// <summary>
/// The interface's fonts: DejaVu Sans, regular and bold, shipped with the game's content (Data/Fonts, with its
/// licence) so text looks the same on every machine, each loaded once at two sizes. Text is drawn from the nearest
/// size at or above the one asked for, so it is scaled down (smooth) rather than up (blurry). Only when the
/// shipped files are missing (a damaged install) is raylib's built-in pixel font used, and that is logged as an error.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    /// <summary>Where the shipped faces are: beside the game, as the content project copies its data.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Data", "Fonts");

    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    private const int SmallSize = 32, LargeSize = 80;

    /// <summary>
    /// Latin-1 (the game's texts, accents included) plus typographic punctuation, arrows and a few signs;
    /// the atlas stays small. Anything else is drawn as raylib's '?' glyph.
    /// </summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 256; c++) if (c is < 127 or >= 160) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c); // dashes, quotes, bullet, ellipsis
        for (int c = 0x2030; c <= 0x203A; c++) list.Add(c); // per mille, primes, angle quotes
        for (int c = 0x2190; c <= 0x2195; c++) list.Add(c); // arrows
        list.AddRange([0x20AC, 0x2122, 0x2713, 0x2715, 0x2605, 0x2606]); // euro, trade mark, tick, cross, stars
        return list.ToArray();
    }
    private readonly List<Font> _loaded = new();

    public UiFonts(Logger log)
    {
        string? regular = Existing(Path.Combine(Folder, RegularFile));
        string? bold = Existing(Path.Combine(Folder, BoldFile));
        if (regular is null)
        {
            log.Error($"The game's font is missing ({Path.Combine(Folder, RegularFile)}): text is drawn in raylib's built-in font. Reinstall the game.");
            var def = Raylib.GetFontDefault();
            RegularSmall = RegularLarge = BoldSmall = BoldLarge = def;
            IsTrueType = false;
            return;
        }
        IsTrueType = true;
        RegularSmall = Load(regular, SmallSize);
        RegularLarge = Load(regular, LargeSize);
        BoldSmall = bold is null ? RegularSmall : Load(bold, SmallSize);
        BoldLarge = bold is null ? RegularLarge : Load(bold, LargeSize);
        HasBoldFace = bold is not null;
        log.Info($"Interface font: {RegularFile}{(bold is null ? "" : " and " + BoldFile)} from {Folder}.");
    }

    public Font RegularSmall { get; }
    public Font RegularLarge { get; }
    public Font BoldSmall { get; }
    public Font BoldLarge { get; }
    public bool IsTrueType { get; }
    public bool HasBoldFace { get; }

    public Font Pick(float pixelSize, bool bold) =>
        pixelSize <= SmallSize * 1.1f ? (bold ? BoldSmall : RegularSmall) : (bold ? BoldLarge : RegularLarge);

    /// <summary>Space between letters at a size: the built-in font needs a gap, TrueType faces carry their own.</summary>
    public float Spacing(float pixelSize) => IsTrueType ? 0f : MathF.Max(1f, pixelSize / 10f);

    private Font Load(string path, int size)
    {
        var font = size == LargeSize ? LoadPadded(path, size, LargePadding) : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        // raylib keeps a copy of every glyph's picture for writing text into images on the processor, which the
        // game never does: drawing and measuring read only the atlas, the glyph rectangles and the advances.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        font.Texture = CoverageOnly(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _loaded.Add(font);
        return font;
    }

    /// <summary>
    /// Atlas texels round each glyph of the large atlas. An outline reaches a eighteenth of the text's size, 80 / 18
    /// = 4.4 texels of the large atlas, past raylib's usual 4: with 5 the outline shader reads it all inside each
    /// glyph's quad, so big titles are outlined in one pass instead of eight copies.
    /// </summary>
    private const int LargePadding = 5;

    /// <summary>The face at <paramref name="size"/> as <see cref="Raylib.LoadFontEx(string, int, int[], int)"/> makes it, with its own glyph padding.</summary>
    private static Font LoadPadded(string path, int size, int padding)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null) return Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        GlyphInfo* glyphs;
        fixed (int* codepoints = Codepoints) glyphs = Raylib.LoadFontData(data, dataSize, size, codepoints, Codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs == null) return Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static extern void GlTexParameteriv(int target, int name, int* values);

    /// <summary>
    /// raylib's atlas is white with the glyphs' coverage as alpha, two bytes a texel. The same atlas as one byte
    /// of coverage, read back as (1, 1, 1, coverage) by the texture's swizzle, samples to exactly the same values
    /// (filtering a constant white gives white) in half the memory. Where the swizzle is not to be had (an old
    /// OpenGL, another system's library) raylib's atlas stays.
    /// </summary>
    private static Texture2D CoverageOnly(Texture2D atlas)
    {
        if (!OperatingSystem.IsLinux() || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)
            || atlas.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
        int w = atlas.Width, h = atlas.Height;
        byte* both = (byte*)Rlgl.ReadTexturePixels(atlas.Id, w, h, atlas.Format);
        if (both == null) return atlas;
        var coverage = new byte[w * h];
        for (int i = 0; i < coverage.Length; i++)
        {
            if (both[2 * i] != 255) { Raylib.MemFree(both); return atlas; } // not white: keep it as it is
            coverage[i] = both[2 * i + 1];
        }
        Raylib.MemFree(both);
        uint id;
        fixed (byte* p = coverage) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return atlas;
        try
        {
            int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
            GlBindTexture(GlTexture2D, id);
            GlTexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
            GlBindTexture(GlTexture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.UnloadTexture(id);
            return atlas;
        }
        Raylib.UnloadTexture(atlas);
        return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    public void Dispose()
    {
        foreach (var f in _loaded) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
