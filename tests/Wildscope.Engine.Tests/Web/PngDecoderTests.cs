using Wildscope.Engine.Rendering;
using Wildscope.Engine.Web;

namespace Wildscope.Engine.Tests.Web;

/// <summary>PNG decoding of every supported colour type and filter, and refusal of damaged or oversized pictures.</summary>
public class PngDecoderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rgba_decodes_exactly_with_every_row_filter(int filter)
    {
        var rgba = PngWriter.SmallRgba();
        var picture = PngDecoder.Decode(PngWriter.Write(3, 2, 6, rgba, filter), "p");
        Assert.Equal(3, picture.Width);
        Assert.Equal(2, picture.Height);
        Assert.Equal(rgba, picture.Pixels);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void Rgb_grey_and_grey_alpha_expand_to_rgba(int filter)
    {
        var rgb = PngDecoder.Decode(PngWriter.Write(2, 1, 2, [10, 20, 30, 40, 50, 60], filter), "rgb");
        Assert.Equal(new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, rgb.Pixels);

        var grey = PngDecoder.Decode(PngWriter.Write(2, 1, 0, [7, 200], filter), "grey");
        Assert.Equal(new byte[] { 7, 7, 7, 255, 200, 200, 200, 255 }, grey.Pixels);

        var greyAlpha = PngDecoder.Decode(PngWriter.Write(2, 1, 4, [7, 9, 200, 100], filter), "ga");
        Assert.Equal(new byte[] { 7, 7, 7, 9, 200, 200, 200, 100 }, greyAlpha.Pixels);
    }

    [Fact]
    public void Palette_pictures_use_their_palette_and_its_transparency()
    {
        byte[] palette = [255, 0, 0, 0, 0, 255];
        var picture = PngDecoder.Decode(PngWriter.Write(3, 1, 3, [0, 1, 0], palette: palette, trns: [64]), "pal");
        Assert.Equal(new byte[] { 255, 0, 0, 64, 0, 0, 255, 255, 255, 0, 0, 64 }, picture.Pixels);
    }

    [Fact]
    public void Picture_over_the_largest_size_is_refused_from_its_header()
    {
        // The header claims 5000 pixels a side; the data behind it is tiny, so nothing must be inflated.
        var png = PngWriter.Write(1, 1, 6, [1, 2, 3, 4], widthInHeader: Picture.MaxDimension + 904);
        Assert.False(PngDecoder.TryDecode(png, "huge", out var picture, out string error));
        Assert.Null(picture);
        Assert.Contains("5000x1", error);
        Assert.Contains(Picture.MaxDimension.ToString(System.Globalization.CultureInfo.InvariantCulture), error);
    }

    [Theory]
    [InlineData(new byte[] { }, "empty")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 }, "JPEG")]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a' }, "GIF")]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' }, "HTML")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "not a PNG")]
    public void Non_images_are_refused_with_a_reason(byte[] data, string reason)
    {
        Assert.False(PngDecoder.TryDecode(data, "x", out _, out string error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Damaged_cut_short_and_unsupported_files_are_refused_not_crashed_on()
    {
        var good = PngWriter.Write(3, 2, 6, PngWriter.SmallRgba());

        var damaged = (byte[])good.Clone();
        damaged[^20] ^= 0x55; // inside the image data: the checksum no longer matches
        Assert.False(PngDecoder.TryDecode(damaged, "d", out _, out string e1));
        Assert.Contains("checksum", e1);

        Assert.False(PngDecoder.TryDecode(good[..(good.Length - 30)], "cut", out _, out string e2));
        Assert.Contains("past the end", e2);

        Assert.False(PngDecoder.TryDecode(PngWriter.Write(1, 1, 6, [1, 2, 3, 4], interlace: 1), "i", out _, out string e3));
        Assert.Contains("interlaced", e3);

        Assert.False(PngDecoder.TryDecode(PngWriter.Write(1, 1, 0, [1, 2], bitDepth: 16), "16", out _, out string e4));
        Assert.Contains("16 bits", e4);
    }

    [Fact]
    public void Image_data_shorter_than_the_header_says_is_refused()
    {
        // 3x2 header but only one row of data: written as a 3x1 picture, then the height patched to 2.
        var png = PngWriter.Write(3, 1, 6, PngWriter.SmallRgba()[..12]);
        png[16 + 7] = 2; // low byte of the height
        FixHeaderCrc(png);
        Assert.False(PngDecoder.TryDecode(png, "short", out _, out string error));
        Assert.Contains("shorter", error);
    }

    private static void FixHeaderCrc(byte[] png)
    {
        uint crc = PngDecoder.Crc(png.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
    }
}
