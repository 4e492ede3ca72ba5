using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Rigs;

/// <summary>The movement stick's pictures: a ring for its base and a filled disc for its knob.</summary>
public static class JoystickPictures
{
    private static readonly Lazy<Picture> RingPicture = new(() => Disc("JoystickRing", 128, 0.78f));
    private static readonly Lazy<Picture> KnobPicture = new(() => Disc("JoystickKnob", 96, 0f));

    public static Picture Ring => RingPicture.Value;
    public static Picture Knob => KnobPicture.Value;

    /// <summary>A white disc with soft edges; with <paramref name="hole"/> above 0 a ring of that inner radius.</summary>
    private static Picture Disc(string name, int size, float hole)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float outer = Math.Clamp((1f - r) * 12f, 0f, 1f);
                float inner = hole > 0f ? Math.Clamp((r - hole) * 12f, 0f, 1f) : 1f;
                float a = outer * inner;
                if (hole > 0f) a = MathF.Max(a, 0.25f * outer);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }
        return new Picture(name, size, size, px);
    }
}
