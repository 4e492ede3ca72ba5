using System.Runtime.CompilerServices;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Which cells of a grid over a picture are wholly clear (alpha 0) and which wholly opaque (alpha 1), counting
/// the texel around each cell that smooth filtering reads too. Drawn over the screen, a clear cell changes
/// nothing, so a large interface picture with a clear middle (the title screen's vignette) can leave it out; an
/// opaque cell hides what is under it whatever the blending, so it can be drawn without blending (the scope's
/// black surround). Either saves the software rasteriser reading and blending every pixel there. Worked out
/// once per picture version.
/// </summary>
internal sealed class ClearCells
{
    /// <summary>Cells along each side of the grid.</summary>
    public const int Grid = 16;

    private static readonly ConditionalWeakTable<Picture, ClearCells> Cache = new();

    private readonly bool[] _clear = new bool[Grid * Grid];
    private readonly bool[] _opaque = new bool[Grid * Grid];
    private readonly bool[] _black = new bool[Grid * Grid];
    private int _version = -1;

    /// <summary>Whether any cell is clear.</summary>
    public bool Any { get; private set; }

    /// <summary>Whether any cell is opaque; when no cell is clear or opaque, the picture is drawn in one piece.</summary>
    public bool AnyOpaque { get; private set; }

    /// <summary>Whether every cell is clear or opaque: nothing of the picture needs blending.</summary>
    public bool AllOpaqueOrClear { get; private set; }

    public bool IsClear(int cx, int cy) => _clear[cy * Grid + cx];

    /// <summary>The cells that are neither clear nor opaque lie in columns <paramref name="x0"/> to <paramref name="x1"/> - 1 and rows <paramref name="y0"/> to <paramref name="y1"/> - 1 (all zero when there are none).</summary>
    public void MixedBox(out int x0, out int y0, out int x1, out int y1)
    {
        x0 = _mixedX0;
        y0 = _mixedY0;
        x1 = _mixedX1;
        y1 = _mixedY1;
    }

    private int _mixedX0, _mixedY0, _mixedX1, _mixedY1;

    /// <summary>
    /// The largest block of opaque cells, columns <paramref name="x0"/> to <paramref name="x1"/> - 1 and rows
    /// <paramref name="y0"/> to <paramref name="y1"/> - 1 (all zero when no cell is opaque): drawn untinted or in an
    /// opaque tint, the picture hides everything under that block.
    /// </summary>
    public void OpaqueBox(out int x0, out int y0, out int x1, out int y1)
    {
        x0 = _opaqueX0;
        y0 = _opaqueY0;
        x1 = _opaqueX1;
        y1 = _opaqueY1;
    }

    private int _opaqueX0, _opaqueY0, _opaqueX1, _opaqueY1;

    public bool IsOpaque(int cx, int cy) => _opaque[cy * Grid + cx];

    /// <summary>Whether every texel the cell reads is opaque black, whatever tint it is drawn in.</summary>
    public bool IsBlack(int cx, int cy) => _black[cy * Grid + cx];

    /// <summary>The cells of <paramref name="picture"/>, worked out again only when it has changed.</summary>
    public static ClearCells For(Picture picture)
    {
        var cells = Cache.GetValue(picture, static _ => new ClearCells());
        if (cells._version != picture.Version) cells.Compute(picture);
        return cells;
    }

    /// <summary>The cells of <paramref name="picture"/> when they were worked out for its current version; never reads its texels.</summary>
    public static bool TryGet(Picture picture, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ClearCells? cells) =>
        Cache.TryGetValue(picture, out cells) && cells._version == picture.Version;

    /// <summary>The first texel column (or row) of cell <paramref name="c"/> along a side of <paramref name="size"/> texels.</summary>
    public static int Edge(int c, int size) => (int)((long)c * size / Grid);

    private void Compute(Picture picture)
    {
        _version = picture.Version;
        Any = AnyOpaque = false;
        int w = picture.Width, h = picture.Height;
        int bx0 = Grid, by0 = Grid, bx1 = 0, by1 = 0;
        var px = picture.Pixels;
        for (int cy = 0; cy < Grid; cy++)
            for (int cx = 0; cx < Grid; cx++)
            {
                int x0 = Edge(cx, w), x1 = Edge(cx + 1, w), y0 = Edge(cy, h), y1 = Edge(cy + 1, h);
                bool clear = x1 > x0 && y1 > y0, opaque = clear, black = clear;
                if (!clear)
                {
                    // A cell of no texels (a picture narrower than the grid) covers nothing: neither kind.
                    _clear[cy * Grid + cx] = _opaque[cy * Grid + cx] = _black[cy * Grid + cx] = false;
                    continue;
                }
                // One texel more on every side: filtering blends a texel's neighbours into the pixels near it.
                for (int y = Math.Max(0, y0 - 1); (clear || opaque) && y < Math.Min(h, y1 + 1); y++)
                    for (int x = Math.Max(0, x0 - 1); x < Math.Min(w, x1 + 1); x++)
                    {
                        int at = (y * w + x) * 4;
                        byte a = px[at + 3];
                        clear &= a == 0;
                        opaque &= a == 255;
                        black &= a == 255 && px[at] == 0 && px[at + 1] == 0 && px[at + 2] == 0;
                        if (!clear && !opaque) break;
                    }
                _clear[cy * Grid + cx] = clear;
                _opaque[cy * Grid + cx] = opaque;
                _black[cy * Grid + cx] = black;
                Any |= clear;
                AnyOpaque |= opaque;
                if (!clear && !opaque)
                {
                    bx0 = Math.Min(bx0, cx);
                    by0 = Math.Min(by0, cy);
                    bx1 = Math.Max(bx1, cx + 1);
                    by1 = Math.Max(by1, cy + 1);
                }
            }
        AllOpaqueOrClear = bx1 == 0;
        (_mixedX0, _mixedY0, _mixedX1, _mixedY1) = AllOpaqueOrClear ? (0, 0, 0, 0) : (bx0, by0, bx1, by1);
        FindOpaqueBox(w, h);
    }

    /// <summary>The opaque block covering the most texels, tried over every block of the grid (a few thousand, once per version).</summary>
    private void FindOpaqueBox(int w, int h)
    {
        (_opaqueX0, _opaqueY0, _opaqueX1, _opaqueY1) = (0, 0, 0, 0);
        if (!AnyOpaque) return;
        // Opaque cells in each column from row 0 down to a row, so a block is checked by its columns alone.
        Span<int> below = stackalloc int[(Grid + 1) * Grid];
        for (int cx = 0; cx < Grid; cx++)
            for (int cy = 0; cy < Grid; cy++)
                below[(cy + 1) * Grid + cx] = below[cy * Grid + cx] + (_opaque[cy * Grid + cx] ? 1 : 0);
        long best = 0;
        for (int y0 = 0; y0 < Grid; y0++)
            for (int y1 = y0 + 1; y1 <= Grid; y1++)
            {
                int rows = y1 - y0;
                long texelRows = Edge(y1, h) - Edge(y0, h);
                // Runs of columns opaque over all these rows.
                int start = -1;
                for (int cx = 0; cx <= Grid; cx++)
                {
                    bool full = cx < Grid && below[y1 * Grid + cx] - below[y0 * Grid + cx] == rows;
                    if (full && start < 0) start = cx;
                    if (full || start < 0) continue;
                    long area = (Edge(cx, w) - Edge(start, w)) * texelRows;
                    if (area > best) (best, _opaqueX0, _opaqueY0, _opaqueX1, _opaqueY1) = (area, start, y0, cx, y1);
                    start = -1;
                }
            }
    }
}
