using System.Runtime.InteropServices;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A picture's pixels as runs of equal pixels, row after row: pairs of (count, RGBA as one little-endian word).
/// Pictures of smooth shapes (a card's flat face, the clear margin round a disc) shrink to a few per cent of
/// their size; unpacking is a fill per run.
/// </summary>
internal sealed class PixelRuns
{
    private uint[] _words = new uint[256];
    private int _count;
    private bool _open;

    /// <summary>Bytes the runs take so far.</summary>
    public long Bytes => _count * 4L;

    /// <summary>Adds pixels after those added before (a run may go on from one row into the next).</summary>
    public void Add(ReadOnlySpan<uint> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            uint p = pixels[i];
            if (_open && _words[_count - 1] == p) _words[_count - 2]++;
            else
            {
                if (_count + 2 > _words.Length) Array.Resize(ref _words, _words.Length * 2);
                _words[_count++] = 1;
                _words[_count++] = p;
                _open = true;
            }
        }
    }

    public uint[] ToArray() => _words.AsSpan(0, _count).ToArray();

    /// <summary>The RGBA bytes of <paramref name="pixelCount"/> pixels held as <paramref name="runs"/>.</summary>
    public static byte[] Unpack(uint[] runs, int pixelCount)
    {
        var bytes = new byte[pixelCount * 4];
        var pixels = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        int at = 0;
        for (int i = 0; i + 1 < runs.Length; i += 2)
        {
            int n = (int)runs[i];
            if (n > pixelCount - at) throw new InvalidDataException("The runs hold more pixels than the picture.");
            pixels.Slice(at, n).Fill(runs[i + 1]);
            at += n;
        }
        if (at != pixelCount) throw new InvalidDataException($"The runs hold {at} pixels, not {pixelCount}.");
        return bytes;
    }
}
