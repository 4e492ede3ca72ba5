using System.Runtime.InteropServices;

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
        : this(width, height, name)
    {
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA.", nameof(rgba));
    }

    /// <summary>A picture with no pixels yet (a painter fills its runs).</summary>
    private Picture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1 to {MaxDimension} pixels a side, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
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
        var pixels = picture._pixels!;
        picture._drawing = Task.Run(() => draw(pixels));
        picture.Version++;
        return picture;
    }

    /// <summary>Fills one row of a picture (<paramref name="y"/> from the top) with RGBA bytes.</summary>
    public delegate void RowPainter(int y, Span<byte> row);

    /// <summary>
    /// Like <see cref="DrawnAside"/>, for a picture of smooth shapes (cards, buttons, discs), painted a row at a
    /// time and kept as runs of equal pixels, a small part of its size: most of these pictures belong to pages
    /// nobody opens in a hunt, and the runs become pixels only when the picture is first read (shown). After
    /// its upload the window may let the pixels go again (<see cref="TrimToRuns"/>). A picture whose runs would
    /// not be much smaller than its pixels keeps its pixels.
    /// </summary>
    public static Picture PaintedAside(string name, int width, int height, RowPainter paint, bool repeats = false)
    {
        var picture = new Picture(width, height, name) { Repeats = repeats };
        picture._drawing = Task.Run(() => picture.PaintRuns(paint));
        picture.Version++;
        return picture;
    }

    private void PaintRuns(RowPainter paint)
    {
        var row = new byte[Width * 4];
        var runs = new PixelRuns();
        for (int y = 0; y < Height; y++)
        {
            row.AsSpan().Clear();
            paint(y, row);
            runs.Add(MemoryMarshal.Cast<byte, uint>(row.AsSpan()));
        }
        // Runs of a picture with little alike in it (noise) would be as big as its pixels, and slower to read.
        if (runs.Bytes * 4L < (long)Width * Height * 4) _runs = runs.ToArray();
        else _pixels = PixelRuns.Unpack(runs.ToArray(), Width * Height);
    }

    private byte[]? _pixels;
    private uint[]? _runs;
    private Task? _drawing;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The RGBA bytes. Writing into them is seen by the next upload only after <see cref="MarkChanged"/>, which
    /// also makes them the picture's only copy again (see <see cref="TrimToRuns"/>).
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            WaitForPainter();
            return _pixels ??= PixelRuns.Unpack(_runs!, Width * Height);
        }
    }

    private void WaitForPainter()
    {
        if (_drawing is { } drawing)
        {
            drawing.GetAwaiter().GetResult();
            _drawing = null;
        }
    }

    /// <summary>Whether the pixels are held only as runs now (a picture painted aside, not read since).</summary>
    public bool HeldAsRuns
    {
        get
        {
            WaitForPainter();
            return _pixels is null;
        }
    }

    /// <summary>
    /// Lets the pixels go when the same picture is still held as runs (a picture painted aside, once its texture
    /// is made); the next read of <see cref="Pixels"/> unpacks them again. Returns whether anything went.
    /// </summary>
    public bool TrimToRuns()
    {
        if (_drawing is { IsCompleted: false } || _runs is null || _pixels is null) return false;
        _pixels = null;
        return true;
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

    public void MarkChanged()
    {
        // Whatever was written into the pixels is the picture now; the runs painted first are not.
        if (_runs is not null) { _ = Pixels; _runs = null; }
        Version++;
    }

    public void SetPixel(int x, int y, Mathematics.Color c)
    {
        if (_runs is not null) { _ = Pixels; _runs = null; }
        int i = (y * Width + x) * 4;
        c.WriteRgba8(Pixels, i);
    }

    public Mathematics.Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Mathematics.Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
