using Wildscope.Engine.Backend;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Desktop.Tests;

/// <summary>The clear cells an interface picture may leave undrawn: only those that filtering cannot colour.</summary>
public class ClearCellsTests
{
    /// <summary>A 64x64 picture, opaque everywhere but a clear square from texel 16 to 47.</summary>
    private static Picture Frame()
    {
        var p = new Picture("Frame", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                p.SetPixel(x, y, x is >= 16 and < 48 && y is >= 16 and < 48 ? Color.Clear : Color.Black);
        p.MarkChanged();
        return p;
    }

    [Fact]
    public void Cells_inside_the_clear_middle_are_clear_and_those_at_its_edge_or_outside_are_not()
    {
        var cells = ClearCells.For(Frame());

        Assert.True(cells.Any);
        // Cells are 4 texels wide: cells 4 to 11 lie in texels 16 to 47, but cells 4 and 11 have an opaque
        // neighbour texel just outside them, which smooth filtering reads.
        for (int cy = 0; cy < ClearCells.Grid; cy++)
            for (int cx = 0; cx < ClearCells.Grid; cx++)
                Assert.Equal(cx is >= 5 and <= 10 && cy is >= 5 and <= 10, cells.IsClear(cx, cy));
    }

    [Fact]
    public void A_changed_picture_is_looked_at_again()
    {
        var picture = Frame();
        Assert.True(ClearCells.For(picture).Any);

        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                picture.SetPixel(x, y, new Color(1f, 1f, 1f, 0.01f));
        picture.MarkChanged();

        Assert.False(ClearCells.For(picture).Any);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    public void Cells_are_opaque_only_where_every_texel_they_read_is_opaque(float faintAlpha)
    {
        // Opaque everywhere but the clear middle and one fainter texel at (40, 4): the cell holding it, and the one
        // whose filter margin reaches it, are neither clear nor opaque.
        var picture = Frame();
        picture.SetPixel(40, 4, new Color(0f, 0f, 0f, faintAlpha));
        picture.MarkChanged();

        var cells = ClearCells.For(picture);

        Assert.True(cells.AnyOpaque);
        Assert.False(cells.AllOpaqueOrClear);
        for (int cy = 0; cy < ClearCells.Grid; cy++)
            for (int cx = 0; cx < ClearCells.Grid; cx++)
            {
                // Cell c holds texels 4c to 4c + 3 and reads one more on each side.
                bool readsMiddle = 4 * cx + 4 > 15 && 4 * cx - 1 < 48 && 4 * cy + 4 > 15 && 4 * cy - 1 < 48;
                bool readsFaint = 4 * cx - 1 <= 40 && 40 <= 4 * cx + 4 && 4 * cy - 1 <= 4 && 4 <= 4 * cy + 4;
                Assert.Equal(!readsMiddle && !readsFaint, cells.IsOpaque(cx, cy));
            }
        // The mixed cells are the clear middle's edge and the faint texel's cells.
        cells.MixedBox(out int x0, out int y0, out int x1, out int y1);
        Assert.Equal((3, 0, 13, 13), (x0, y0, x1, y1));
    }

    [Fact]
    public void An_opaque_picture_needs_no_blending_until_a_texel_lets_something_through()
    {
        var picture = new Picture("Backdrop", 40, 24); // narrower than the grid's cells: some cells hold no texel
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 40; x++)
                picture.SetPixel(x, y, new Color(x / 39f, 0.2f, y / 23f, 1f));
        picture.MarkChanged();

        var cells = ClearCells.For(picture);
        Assert.True(cells.AllOpaqueOrClear);
        Assert.False(cells.Any);
        cells.MixedBox(out int x0, out int y0, out int x1, out int y1);
        Assert.Equal((0, 0, 0, 0), (x0, y0, x1, y1));

        picture.SetPixel(20, 12, new Color(0.5f, 0.2f, 0.5f, 0.9f));
        picture.MarkChanged();
        cells = ClearCells.For(picture);
        Assert.False(cells.AllOpaqueOrClear);
        cells.MixedBox(out x0, out y0, out x1, out y1);
        Assert.True(x0 < x1 && y0 < y1);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]
    [InlineData(0.01f, 0f, 0f, 1f, false)] // a dark red is not black
    [InlineData(0f, 0f, 0.02f, 1f, false)]
    [InlineData(0f, 0f, 0f, 0.98f, false)] // nor is a black that lets a little through
    public void Cells_are_black_only_where_every_texel_they_read_is_opaque_black(float r, float g, float b, float a, bool black)
    {
        // Opaque black with a clear middle; one texel at (40, 4) in the colour given.
        var picture = Frame();
        picture.SetPixel(40, 4, new Color(r, g, b, a));
        picture.MarkChanged();

        var cells = ClearCells.For(picture);

        // Cells 9 and 10 of rows 0 and 1 read the texel; cell 14 of row 0 reads only opaque black, cell 8 of row 8
        // the clear middle.
        Assert.Equal(black, cells.IsBlack(9, 0));
        Assert.Equal(black, cells.IsBlack(10, 1));
        Assert.True(cells.IsBlack(14, 0));
        Assert.False(cells.IsBlack(8, 8));
    }

    /// <summary>A 64x64 picture, opaque except the texels where <paramref name="clear"/> holds, which are clear.</summary>
    private static Picture Opaque(Func<int, int, bool> clear)
    {
        var p = new Picture("Card", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                p.SetPixel(x, y, clear(x, y) ? Color.Clear : new Color(0.8f, 0.5f, 0.2f, 1f));
        p.MarkChanged();
        return p;
    }

    public static TheoryData<string, int, int, int, int> OpaqueBoxes => new()
    {
        // Cell c holds texels 4c to 4c + 3 and reads one more on each side.
        { "opaque", 0, 0, 16, 16 },
        { "clear", 0, 0, 0, 0 },
        { "clear left strip", 3, 0, 16, 16 }, // texels 0-7 clear: cell 2 reads texel 7
        { "clear top strip and right strip", 0, 3, 12, 16 }, // rows 0-7 clear, and columns 52-63: cell 12 reads texel 52
        { "clear middle", 0, 0, 16, 3 }, // the frame's four sides are 3 cells thick; the top one comes first
        { "rounded corners", 2, 0, 14, 16 }, // corners of 6 texels leave 2x2 cells in each; the full-height block is found first of two the same size
    };

    [Theory]
    [MemberData(nameof(OpaqueBoxes))]
    public void The_opaque_box_is_the_largest_block_of_opaque_cells(string shape, int x0, int y0, int x1, int y1)
    {
        Func<int, int, bool> clear = shape switch
        {
            "opaque" => (_, _) => false,
            "clear" => (_, _) => true,
            "clear left strip" => (x, _) => x < 8,
            "clear top strip and right strip" => (x, y) => y < 8 || x >= 52,
            "clear middle" => (x, y) => x is >= 16 and < 48 && y is >= 16 and < 48,
            _ => (x, y) => (x < 6 || x >= 58) && (y < 6 || y >= 58),
        };

        ClearCells.For(Opaque(clear)).OpaqueBox(out int bx0, out int by0, out int bx1, out int by1);

        Assert.Equal((x0, y0, x1, y1), (bx0, by0, bx1, by1));
    }
}
