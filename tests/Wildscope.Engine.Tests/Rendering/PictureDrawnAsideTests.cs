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
