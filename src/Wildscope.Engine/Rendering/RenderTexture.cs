namespace Wildscope.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (the minimap); a <see cref="RenderTextureImage"/> shows it on a
/// canvas. The window creates the GPU side on first use and again when <see cref="Version"/> changes.
/// </summary>
public sealed class RenderTexture
{
    public const int MaxDimension = 4096;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Check(width, height);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }

    /// <summary>Set by the window backend: its off-screen target for this texture.</summary>
    public object? BackendHandle { get; set; }

    public void Resize(int width, int height)
    {
        Check(width, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    private static void Check(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to {MaxDimension} pixels a side, not {width}x{height}.");
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
