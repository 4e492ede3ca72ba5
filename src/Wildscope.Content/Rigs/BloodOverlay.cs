namespace Wildscope.Content.Rigs;

/// <summary>
/// The blood overlay shown when the player is hurt, in three strengths: a red vignette that creeps further in
/// and grows darker as health falls (above 60, above 30, and below).
/// </summary>
public static class BloodOverlay
{
    private static readonly Lazy<Engine.Rendering.Picture[]> Pictures = new(() => [Make(1, 0.55f, 0.35f), Make(2, 0.72f, 0.5f), Make(3, 0.9f, 0.68f)]);

    /// <summary>Levels 1, 2 and 3, in that order.</summary>
    public static Engine.Rendering.Picture[] Levels => Pictures.Value;

    private static Engine.Rendering.Picture Make(int level, float strength, float reach)
    {
        const int w = 160, h = 90;
        var px = new byte[w * h * 4];
        var rng = new Random(4200 + level);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float nx = (x + 0.5f) / w * 2f - 1f, ny = (y + 0.5f) / h * 2f - 1f;
                float edge = MathF.Max(MathF.Abs(nx), MathF.Abs(ny) * 0.9f);
                float splotch = 0.85f + 0.3f * (float)rng.NextDouble();
                float a = Math.Clamp((edge - (1f - reach)) / reach, 0f, 1f);
                a = a * a * strength * splotch;
                int i = (y * w + x) * 4;
                px[i] = (byte)(150 + 60 * (1f - a));
                px[i + 1] = 0;
                px[i + 2] = 0;
                px[i + 3] = (byte)Math.Clamp(a * 255f, 0f, 255f);
            }
        }
        return new Engine.Rendering.Picture($"Bloodlevel{level}", w, h, px);
    }
}
