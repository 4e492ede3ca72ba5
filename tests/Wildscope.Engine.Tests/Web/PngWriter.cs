using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Wildscope.Engine.Web;

namespace Wildscope.Engine.Tests.Web;

/// <summary>Writes small PNG files for the decoder tests, with a chosen colour type and row filter.</summary>
public static class PngWriter
{
    /// <param name="samples">Rows of samples as stored in the file (already in the colour type's layout).</param>
    public static byte[] Write(int width, int height, int colorType, byte[] samples, int filter = 0,
        byte[]? palette = null, byte[]? trns = null, int bitDepth = 8, int interlace = 0, uint? widthInHeader = null)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        var filtered = new byte[height * (stride + 1)];
        for (int y = 0; y < height; y++)
        {
            filtered[y * (stride + 1)] = (byte)filter;
            for (int x = 0; x < stride; x++)
            {
                int v = samples[y * stride + x];
                int a = x >= channels ? samples[y * stride + x - channels] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? samples[(y - 1) * stride + x - channels] : 0;
                int predictor = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                filtered[y * (stride + 1) + 1 + x] = (byte)(v - predictor);
            }
        }
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);

        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, widthInHeader ?? (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)interlace;
        Chunk(file, "IHDR", ihdr);
        if (palette is not null) Chunk(file, "PLTE", palette);
        if (trns is not null) Chunk(file, "tRNS", trns);
        Chunk(file, "IDAT", zipped.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var typeAndBody = new byte[4 + body.Length];
        head.AsSpan(4).CopyTo(typeAndBody);
        body.CopyTo(typeAndBody, 4);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, PngDecoder.Crc(typeAndBody));
        s.Write(crc);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>A 3x2 RGBA picture with distinct pixels, the reference the colour types are compared against.</summary>
    public static byte[] SmallRgba() =>
    [
        255, 0, 0, 255,    0, 200, 0, 128,    10, 20, 250, 0,
        90, 90, 90, 255,   250, 251, 252, 7,  1, 2, 3, 255,
    ];
}
