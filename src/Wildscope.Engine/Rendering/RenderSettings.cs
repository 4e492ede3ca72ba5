using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// The look of a world as a whole: ambient light, distance fog and the sky gradient behind cameras that
/// clear to the sky, plus the size of the screen the window draws to. Reach it with <c>world.Render()</c>;
/// a scene builder sets it when it builds the scene.
/// </summary>
public sealed class RenderSettings : WorldSystem
{
    public static readonly Color DefaultAmbient = new(0.38f, 0.40f, 0.45f);
    public static readonly Color DefaultSkyTop = new(0.32f, 0.55f, 0.86f);
    public static readonly Color DefaultSkyBottom = new(0.78f, 0.86f, 0.95f);

    /// <summary>Light that reaches every lit surface whatever its facing.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.80f, 0.85f);

    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 300f;

    /// <summary>Sky colour at the top of the screen, for cameras clearing to the sky.</summary>
    public Color SkyColorTop { get; set; } = DefaultSkyTop;

    /// <summary>Sky colour at the horizon (the bottom of the screen).</summary>
    public Color SkyColorBottom { get; set; } = DefaultSkyBottom;

    /// <summary>Pixels across the screen (the window's drawable size; 1280 without a window).</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Pixels down the screen (720 without a window).</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>How much fog covers a surface at <paramref name="distance"/>: 0 clear, 1 fully fogged.</summary>
    public float FogFactor(float distance) =>
        !FogEnabled ? 0f : FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : GameMath.Clamp01((distance - FogStart) / (FogEnd - FogStart));

    /// <summary>Back to the defaults, keeping the screen size.</summary>
    public void Reset()
    {
        AmbientColor = DefaultAmbient;
        FogEnabled = false;
        FogColor = new Color(0.75f, 0.80f, 0.85f);
        FogStart = 60f;
        FogEnd = 300f;
        SkyColorTop = DefaultSkyTop;
        SkyColorBottom = DefaultSkyBottom;
    }
}

/// <summary>Reaches a world's render settings and list of drawable things.</summary>
public static class RenderWorldExtensions
{
    public static RenderSettings Render(this World world) => world.GetSystem<RenderSettings>();

    public static RenderList RenderList(this World world) => world.GetSystem<RenderList>();
}
