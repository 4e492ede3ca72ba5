using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.Tests.Rendering;

public class PictureDrawnAsideTests
{
    [Fact]
    public void Reading_the_pixels_waits_for_the_worker_and_sees_everything_it_drew()
    {
        using var release = new ManualResetEventSlim();
        var picture = Picture.DrawnAside("Slow", 3, 2, rgba =>
        {
            release.Wait();
            for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        });
        Assert.True(picture.Drawing);
        Assert.Equal(1, picture.Version); // a fresh picture to upload, like a painted one marked changed
        release.Set();
        // Read at once: the worker may still be writing, and the read must wait for all of it.
        Assert.Equal(Color.FromBytes(20 * 7, 21 * 7, 22 * 7, 23 * 7), picture.GetPixel(2, 1));
        Assert.False(picture.Drawing);
        for (int i = 0; i < picture.Pixels.Length; i++) Assert.Equal((byte)(i * 7), picture.Pixels[i]);
    }

    [Fact]
    public void A_fault_while_drawing_comes_out_where_the_pixels_are_read()
    {
        var picture = Picture.DrawnAside("Broken", 2, 2, _ => throw new InvalidOperationException("bad brush"));
        var e = Assert.Throws<InvalidOperationException>(() => picture.Pixels);
        Assert.Equal("bad brush", e.Message);
    }
}

public class PicturePaintedAsideTests
{
    // A card-like picture: a clear margin, a face whose shade changes by row, a one-pixel edge.
    private static void Card(int y, Span<byte> row)
    {
        int w = row.Length / 4;
        for (int x = 2; x < w - 2; x++)
        {
            bool edge = x == 2 || x == w - 3;
            row[x * 4] = (byte)(edge ? 250 : 100 + y);
            row[x * 4 + 1] = (byte)(edge ? 250 : 60);
            row[x * 4 + 2] = 30;
            row[x * 4 + 3] = (byte)(edge ? 128 : 255);
        }
    }

    // Every pixel differs from the next: runs would be bigger than the pixels.
    private static void Noise(int y, Span<byte> row)
    {
        for (int i = 0; i < row.Length; i++) row[i] = (byte)(i * 31 + y * 17 + i * i);
    }

    private static byte[] Expected(Picture.RowPainter paint, int w, int h)
    {
        var all = new byte[w * h * 4];
        for (int y = 0; y < h; y++) paint(y, all.AsSpan(y * w * 4, w * 4));
        return all;
    }

    public static TheoryData<string, bool> Painters => new() { { "card", true }, { "noise", false } };

    private static Picture.RowPainter Painter(string name) => name == "card" ? Card : Noise;

    [Theory]
    [MemberData(nameof(Painters))]
    public void The_pixels_read_are_those_painted_and_only_smooth_pictures_wait_as_runs(string painter, bool heldAsRuns)
    {
        var paint = Painter(painter);
        var picture = Picture.PaintedAside(painter, 40, 7, paint);
        Assert.Equal(1, picture.Version);
        Assert.Equal(heldAsRuns, picture.HeldAsRuns);
        Assert.Equal(Expected(paint, 40, 7), picture.Pixels);
        Assert.False(picture.HeldAsRuns);
    }

    [Fact]
    public void Pixels_let_go_after_an_upload_come_back_the_same_and_changes_written_since_are_never_undone()
    {
        var picture = Picture.PaintedAside("card", 60, 5, Card);
        var first = picture.Pixels.ToArray();
        Assert.True(picture.TrimToRuns());
        Assert.True(picture.HeldAsRuns);
        Assert.Equal(first, picture.Pixels); // shown again after its texture was freed

        picture.SetPixel(0, 0, Color.FromBytes(1, 2, 3, 4));
        picture.MarkChanged();
        Assert.False(picture.TrimToRuns()); // the runs no longer hold this picture
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), picture.GetPixel(0, 0));

        var written = Picture.PaintedAside("card", 60, 5, Card);
        written.Pixels[4] = 9;
        written.MarkChanged();
        Assert.False(written.TrimToRuns());
        Assert.Equal(9, written.Pixels[4]);
    }

    [Fact]
    public void A_picture_made_with_its_pixels_never_lets_them_go()
    {
        var picture = new Picture("given", 2, 2, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]);
        Assert.False(picture.TrimToRuns());
        Assert.False(picture.HeldAsRuns);
        Assert.Equal(16, picture.Pixels[15]);
    }

    [Fact]
    public void Each_row_is_painted_once_from_a_clear_row_and_a_fault_comes_out_where_the_pixels_are_read()
    {
        var rows = new List<int>();
        var picture = Picture.PaintedAside("rows", 3, 4, (y, row) =>
        {
            foreach (var b in row) Assert.Equal(0, b);
            rows.Add(y);
            row.Fill(7);
        });
        Assert.Equal(7, picture.Pixels[47]);
        Assert.Equal([0, 1, 2, 3], rows);

        var broken = Picture.PaintedAside("broken", 2, 2, (_, _) => throw new InvalidOperationException("bad brush"));
        Assert.Equal("bad brush", Assert.Throws<InvalidOperationException>(() => broken.Pixels).Message);
    }
}
