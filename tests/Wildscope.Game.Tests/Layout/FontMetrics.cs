/*
 * Works out how wide a line of text is in the regular or bold interface face, without a window.
 * The constructor reads the whole font file once, finds its tables, keeps the advance widths and
 * has ReadCmap fill the map from characters to glyphs. Width then needs no file access: it looks
 * up a glyph for each character, adds the advances in font units and scales the sum to pixels.
 * Numbers in the file are big-endian, so they go through BinaryPrimitives.
 */
using System.Buffers.Binary;

namespace Wildscope.Game.Tests.Layout;

/// <summary>
/// The advance widths of the shipped interface faces, read from their TrueType tables (cmap format 4, hmtx), so a
/// headless test knows how wide a text is drawn: the window lays text out with the same advances and no kerning.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Holds characters with a real glyph; glyph 0, the missing glyph, is left out so that Width
    /// can fall back to the question mark.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// May be shorter than the face's glyph count: glyphs past the end share the last advance.
    /// </summary>
    private readonly ushort[] _advance;
    private readonly float _unitsPerEm;

    public static FontMetrics Regular { get; } = new(Path.Combine(AppContext.BaseDirectory, "Data", "Fonts", "DejaVuSans.ttf"));
    public static FontMetrics Bold { get; } = new(Path.Combine(AppContext.BaseDirectory, "Data", "Fonts", "DejaVuSans-Bold.ttf"));

    private FontMetrics(string path)
    {
        var b = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The table directory starts at byte 12 with 16 bytes per entry: the tag first, the
            // table's offset from the start of the file at +8.
            int e = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(b, e, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(e + 8));
        }
        _unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(tables["head"] + 18));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(tables["hhea"] + 34));
        int hmtx = tables["hmtx"];
        _advance = new ushort[metrics];
        // An entry is four bytes, the advance and then the left side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) _advance[i] = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(hmtx + i * 4));
        ReadCmap(b, tables["cmap"]);
    }

    private void ReadCmap(byte[] b, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec)), encoding = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec + 2));
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(sub)) != 4) continue;
            int segs = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(sub + 6)) / 2;
            // The four arrays follow one another, with two padding bytes after the ends. With 3
            // segments they begin at sub + 14, + 22, + 28 and + 34.
            int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
            for (int s = 0; s < segs; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ends + s * 2)), start = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(starts + s * 2));
                int delta = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(deltas + s * 2)), offset = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(offsets + s * 2));
                for (int c = start; c <= end && c < 0x3000; c++)
                {
                    // With offset 0 the glyph is the character plus delta, modulo 65536: character
                    // 65 with delta -29 gives glyph 36. Otherwise the offset counts from its own
                    // position in the array and leads to a glyph number, to which delta is added
                    // unless it is 0.
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(offsets + s * 2 + offset + (c - start) * 2)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                    if (glyph != 0) _glyphOf[c] = glyph;
                }
            }
            return;
        }
        throw new InvalidDataException("The face has no Unicode BMP character map.");
    }

    /// <summary>Width of one line of text at a pixel size, as the window measures it.</summary>
    public float Width(string line, float size)
    {
        float units = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            // A character without a glyph is measured as a question mark, and as glyph 0 if the
            // face lacks that too.
            int glyph = _glyphOf.GetValueOrDefault(rune.Value, _glyphOf.GetValueOrDefault('?'));
            units += _advance[Math.Min(glyph, _advance.Length - 1)];
        }
        // For example, 1024 units in a face of 2048 units per em make 10 pixels at size 20.
        return units / _unitsPerEm * size;
    }
}
