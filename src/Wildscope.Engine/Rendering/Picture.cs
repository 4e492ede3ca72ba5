namespace Wildscope.Engine.Rendering;

/// <summary>
/// A picture in memory, ready to become a texture: RGBA bytes, row by row from the top. Sprites, material
/// textures and downloaded images all carry one; the window uploads it once and again only when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    public const int MaxDimension = 4096;

    public Picture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1 to {MaxDimension} pixels a side, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA.", nameof(rgba));
    }

    /// <summary>
    /// A picture whose pixels a worker thread draws while the caller carries on: a hunt's start paints dozens of
    /// interface pictures, most of them for pages nobody has opened yet, and the scene need not wait for them.
    /// <paramref name="draw"/> fills the RGBA bytes (row by row from the top) and must touch nothing shared;
    /// anything that reads <see cref="Pixels"/> waits for it, and an exception it threw is thrown there.
    /// </summary>
    public static Picture DrawnAside(string name, int width, int height, Action<byte[]> draw, bool repeats = false)
    {
        var picture = new Picture(name, width, height) { Repeats = repeats };
        var pixels = picture._pixels;
        picture._drawing = Task.Run(() => draw(pixels));
        picture.Version++;
        return picture;
    }

    private readonly byte[] _pixels;
    private Task? _drawing;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels
    {
        get
        {
            if (_drawing is { } drawing)
            {
                drawing.GetAwaiter().GetResult();
                _drawing = null;
            }
            return _pixels;
        }
    }

    /// <summary>Whether the pixels are still being drawn on a worker thread (<see cref="DrawnAside"/>).</summary>
    public bool Drawing => _drawing is { IsCompleted: false };
    public int Version { get; private set; }

    /// <summary>
    /// Whether the picture tiles (a ground texture repeated across a terrain). Every other picture is
    /// clamped at its edges: an interface gradient or a sprite sampled at its border must not pick up the
    /// opposite edge's colour, which shows as a thin line along the element's edge.
    /// </summary>
    public bool Repeats { get; init; }

    /// <summary>Set by the window backend: its texture for this picture.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Mathematics.Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Mathematics.Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Mathematics.Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
