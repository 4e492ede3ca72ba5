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
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _loaded.Add(font);
        return font;
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    public void Dispose()
    {
        foreach (var f in _loaded) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
