using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using static Wildscope.Content.Ui.Painter;

namespace Wildscope.Content.Ui;

/// <summary>
/// The hunt interface's pictures, drawn once per process and shared by every hunt: button faces, control
/// discs, cards, icons, bullets and organs. Sized pictures are drawn at <see cref="Density"/> pixels per
/// canvas unit so they stay sharp on a 1080-line window.
/// </summary>
public static class HudPictures
{
    /// <summary>Pixels per canvas unit of the sized pictures (a 1920x1080 window shows 1.5 per unit).</summary>
    public const float Density = 1.5f;

    private static readonly Dictionary<string, Picture> Cache = new(StringComparer.Ordinal);

    private static Picture Cached(string key, Func<Picture> draw)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var p))
            {
                p = draw();
                Cache[key] = p;
            }
            return p;
        }
    }

    private static int Px(float units) => Math.Max(2, (int)MathF.Round(units * Density));

    // ---- faces ----

    /// <summary>Height of a button's lip under its face, in canvas units.</summary>
    public const float ButtonLip = 5f;

    /// <summary>
    /// A white rounded button face with a darker lip under it, tinted by the button's colour (gold for the
    /// main action, cream for the others) so the pressed tint darkens both.
    /// </summary>
    public static Picture Button(Vector2 size)
    {
        int w = Px(size.X), h = Px(size.Y);
        return Cached("Button" + w + "x" + h, () =>
        {
            float lip = ButtonLip * Density, r = MathF.Min(12f * Density, (h - lip) * 0.5f);
            float hw = w * 0.5f - 0.5f, hh = (h - lip) * 0.5f - 0.5f;
            return Paint("HudButton" + w + "x" + h, w, h, (x, y) =>
            {
                var m = new PixelMix(Color.White);
                m.Over(new Color(0.52f, 0.46f, 0.4f), Cover(RoundBox(x, y, w * 0.5f, hh + lip + 0.5f, hw, hh, r)));
                float face = RoundBox(x, y, w * 0.5f, hh + 0.5f, hw, hh, r);
                float t = GameMath.Clamp01(y / (h - lip));
                float k = 0.93f - 0.1f * t;
                m.Over(new Color(k, k, k), Cover(face));
                // A bright rim along the top edge of the face.
                m.Over(Color.White, Cover(face) * Cover(-face - 2.5f * Density) * (1f - t) * 0.8f);
                return m.Result;
            });
        });
    }

    /// <summary>A round on-screen control: a dark see-through disc with a rim of the given colour.</summary>
    public static Picture ControlDisc(float diameter, Color rim, Color fill)
    {
        int s = Px(diameter);
        string key = "Disc" + s + rim + fill;
        return Cached(key, () =>
        {
            float c = s * 0.5f, r = c - 1f, rimWidth = MathF.Max(3f * Density, s * 0.035f);
            return Paint("HudDisc" + s, s, s, (x, y) =>
            {
                var m = new PixelMix(rim);
                float t = GameMath.Clamp01(y / s);
                m.Over(fill with { A = fill.A * (1.15f - 0.3f * t) }, Cover(Circle(x, y, c, c, r)));
                m.Over(new Color(0f, 0f, 0f, 0.45f), Cover(Ring(x, y, c, c, r - 0.5f, 2f)));
                m.Over(rim, Cover(Ring(x, y, c, c, r - 1.5f - rimWidth * 0.5f, rimWidth)));
                // A soft highlight in the upper half, as on glass.
                float glow = Cover(Circle(x, y, c, c * 0.72f, r * 0.62f)) * (1f - t) * 0.12f;
                m.Over(Color.White, glow);
                return m.Result;
            });
        });
    }

    /// <summary>A rounded card with a faintly lighter top, a hairline edge and a gold line under its title band.</summary>
    public static Picture Card(Vector2 size, float titleBand)
    {
        int w = (int)MathF.Round(size.X), h = (int)MathF.Round(size.Y);
        return Cached("Card" + w + "x" + h + "t" + titleBand, () => Paint("HudCard" + w + "x" + h, w, h, (x, y) =>
        {
            float box = RoundBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 0.5f, h * 0.5f - 0.5f, 18f);
            float t = y / h;
            var m = new PixelMix(HudColors.CardTop);
            m.Over(Color.Lerp(HudColors.CardTop, HudColors.CardBottom, t), Cover(box));
            m.Over(new Color(1f, 1f, 1f, 0.1f), Cover(box) * Cover(-box - 1.5f));
            if (titleBand > 0f)
            {
                float line = MathF.Abs(y - titleBand) - 1f;
                float fade = 1f - MathF.Abs(x - w * 0.5f) / (w * 0.5f - 30f);
                m.Over(HudColors.Gold with { A = 0.85f }, Cover(line) * GameMath.Clamp01(fade * 3f));
            }
            return m.Result;
        }));
    }

    /// <summary>A soft dark shadow for a card of the given size; the picture is <paramref name="spread"/> larger on each side.</summary>
    public static Picture Shadow(Vector2 size, float spread)
    {
        int w = (int)MathF.Round((size.X + spread * 2f) * 0.5f), h = (int)MathF.Round((size.Y + spread * 2f) * 0.5f);
        return Cached("Shadow" + w + "x" + h, () => Paint("HudShadow" + w + "x" + h, w, h, (x, y) =>
        {
            float hs = spread * 0.5f;
            float d = RoundBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - hs, h * 0.5f - hs, 9f);
            float a = GameMath.Clamp01(1f - (d + hs) / (hs * 2f));
            return new Color(0f, 0f, 0f, a * a * 0.65f);
        }));
    }

    /// <summary>A white rounded bar or pill (tracks, banners, strips), tinted by its image colour.</summary>
    public static Picture Pill(Vector2 size, float radius)
    {
        int w = Px(size.X), h = Px(size.Y);
        float r = radius * Density;
        return Cached("Pill" + w + "x" + h + "r" + r, () => Paint("HudPill" + w + "x" + h, w, h, (x, y) =>
        {
            var m = new PixelMix(Color.White);
            m.Over(Color.White, Cover(RoundBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 0.5f, h * 0.5f - 0.5f, r)));
            return m.Result;
        }));
    }

    /// <summary>A rounded bar lit from above (bright top, deeper bottom), for fills tinted by their colour.</summary>
    public static Picture LitBar(Vector2 size, float radius)
    {
        int w = Px(size.X), h = Px(size.Y);
        float r = radius * Density;
        return Cached("LitBar" + w + "x" + h + "r" + r, () => Paint("HudLitBar" + w + "x" + h, w, h, (x, y) =>
        {
            float t = y / h;
            float k = t < 0.35f ? 1f : 1f - (t - 0.35f) * 0.45f;
            var m = new PixelMix(Color.White);
            m.Over(new Color(k, k, k), Cover(RoundBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 0.5f, h * 0.5f - 0.5f, r)));
            m.Over(Color.White, Cover(MathF.Abs(y - h * 0.25f) - h * 0.08f) * 0.35f * Cover(RoundBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 3f, h * 0.5f, r)));
            return m.Result;
        }));
    }

    /// <summary>A slider's track: a slim dark rounded groove down the middle of its (wider) touch area.</summary>
    public static Picture SliderTrack(Vector2 size)
    {
        int w = Px(size.X), h = Px(size.Y);
        return Cached("Track" + w + "x" + h, () => Paint("HudTrack" + w + "x" + h, w, h, (x, y) =>
        {
            float groove = RoundBox(x, y, w * 0.5f, h * 0.5f, 7f * Density, h * 0.5f - 1f, 7f * Density);
            var m = new PixelMix(Color.Black);
            m.Over(new Color(1f, 1f, 1f, 0.55f), Cover(groove));
            m.Over(new Color(0.02f, 0.03f, 0.04f, 0.7f), Cover(groove + 1.5f));
            return m.Result;
        }));
    }

    /// <summary>A white ring filling the picture, for radial gauges.</summary>
    public static Picture GaugeRing(float diameter, float width)
    {
        int s = Px(diameter);
        float wpx = width * Density;
        return Cached("Ring" + s + "w" + wpx, () => Paint("HudRing" + s, s, s, (x, y) =>
        {
            var m = new PixelMix(Color.White);
            m.Over(Color.White, Cover(Ring(x, y, s * 0.5f, s * 0.5f, s * 0.5f - 1f - wpx * 0.5f, wpx)));
            return m.Result;
        }));
    }

    /// <summary>
    /// Segment <paramref name="index"/> of a ring cut into <paramref name="count"/> arcs, counted clockwise from
    /// the top, each arc shortened by a small gap. The picture covers only the arc's bounds inside the whole
    /// ring's square of <see cref="RingSegmentPicture.RingPixels"/> pixels, at (X, Y) from its top-left corner.
    /// </summary>
    public static RingSegmentPicture RingSegment(float diameter, float width, int count, int index)
    {
        int s = Px(diameter);
        float wpx = width * Density;
        float c = s * 0.5f, r = c - 1f - wpx * 0.5f;
        float step = MathF.Tau / count, mid = (index + 0.5f) * step;
        // Bounds of the arc from points along both of its edges, padded for the soft edge.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i <= 16; i++)
        {
            float a = mid - step * 0.5f + step * i / 16f;
            foreach (float radius in new[] { r - wpx * 0.5f, r + wpx * 0.5f })
            {
                float px = c + MathF.Sin(a) * radius, py = c - MathF.Cos(a) * radius;
                x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
                y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
            }
        }
        int bx = Math.Max(0, (int)MathF.Floor(x0) - 2), by = Math.Max(0, (int)MathF.Floor(y0) - 2);
        int bw = Math.Min(s, (int)MathF.Ceiling(x1) + 2) - bx, bh = Math.Min(s, (int)MathF.Ceiling(y1) + 2) - by;
        var picture = Cached("Segment" + s + "w" + wpx + "n" + count + "i" + index, () => Paint("HudSegment" + index, bw, bh, (lx, ly) =>
        {
            float x = lx + bx, y = ly + by;
            float angle = MathF.Atan2(x - c, c - y);
            float off = MathF.Abs(MathF.IEEERemainder(angle - mid, MathF.Tau));
            float radius = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float along = (off - step * 0.5f) * radius + 1.2f * Density;
            var m = new PixelMix(Color.White);
            m.Over(Color.White, Cover(MathF.Max(Ring(x, y, c, c, r, wpx), along)));
            return m.Result;
        }));
        return new RingSegmentPicture(picture, bx, by, s);
    }

    /// <summary>A soft dark oval that makes text over the sky readable.</summary>
    public static Picture Backdrop => Cached("Backdrop", () => Paint("HudBackdrop", 128, 32, (x, y) =>
    {
        float u = (x - 64f) / 64f, v = (y - 16f) / 16f;
        float d = u * u * 0.9f + v * v;
        float a = GameMath.Clamp01(1f - d);
        return new Color(0f, 0f, 0f, a * a * 0.42f);
    }));

    // ---- icons (white unless said otherwise, 96 pixels a side) ----

    private const int IconSize = 96;

    private static Picture Icon(string name, Func<float, float, float> shape) => Cached(name, () => Paint("Hud" + name, IconSize, IconSize, (x, y) =>
    {
        var m = new PixelMix(Color.White);
        float d = shape(x, y);
        m.Over(new Color(0f, 0f, 0f, 0.35f), Soft(d - 2.5f, 3f));
        m.Over(Color.White, Cover(d));
        return m.Result;
    }));

    /// <summary>The fire button's crosshair: a ring, four ticks through it and a dot.</summary>
    public static Picture FireIcon => Icon("FireIcon", (x, y) =>
    {
        float d = Ring(x, y, 48f, 48f, 26f, 6f);
        d = Union(d, Segment(x, y, 48f, 8f, 48f, 32f, 6f));
        d = Union(d, Segment(x, y, 48f, 64f, 48f, 88f, 6f));
        d = Union(d, Segment(x, y, 8f, 48f, 32f, 48f, 6f));
        d = Union(d, Segment(x, y, 64f, 48f, 88f, 48f, 6f));
        return Union(d, Circle(x, y, 48f, 48f, 5f));
    });

    /// <summary>The zoom button's rifle scope seen from the side: eyepiece, tube, objective bell and two mounts.</summary>
    public static Picture ScopeIcon => Icon("ScopeIcon", (x, y) =>
    {
        float d = RoundBox(x, y, 48f, 44f, 26f, 7f, 3f);
        d = Union(d, RoundBox(x, y, 16f, 44f, 8f, 11f, 3f));
        d = Union(d, Triangle(x, y, 66f, 37f, 86f, 28f, 86f, 60f));
        d = Union(d, Triangle(x, y, 66f, 37f, 86f, 60f, 66f, 51f));
        d = Union(d, RoundBox(x, y, 88f, 44f, 3f, 17f, 2f));
        d = Union(d, RoundBox(x, y, 38f, 57f, 4f, 7f, 1.5f));
        d = Union(d, RoundBox(x, y, 58f, 57f, 4f, 7f, 1.5f));
        return Union(d, RoundBox(x, y, 48f, 66f, 20f, 3f, 1.5f));
    });

    /// <summary>The jump button's upward arrow over a ground line.</summary>
    public static Picture JumpIcon => Icon("JumpIcon", (x, y) =>
    {
        float d = Segment(x, y, 48f, 66f, 48f, 34f, 12f);
        d = Union(d, Triangle(x, y, 48f, 10f, 24f, 40f, 72f, 40f));
        return Union(d, Segment(x, y, 22f, 84f, 74f, 84f, 7f));
    });

    /// <summary>The crouch button's downward arrow onto a ground line.</summary>
    public static Picture CrouchIcon => Icon("CrouchIcon", (x, y) =>
    {
        float d = Segment(x, y, 48f, 12f, 48f, 44f, 12f);
        d = Union(d, Triangle(x, y, 48f, 72f, 24f, 42f, 72f, 42f));
        return Union(d, Segment(x, y, 22f, 84f, 74f, 84f, 7f));
    });

    /// <summary>Two rounded bars.</summary>
    public static Picture PauseIcon => Icon("PauseIcon", (x, y) =>
        Union(RoundBox(x, y, 34f, 48f, 9f, 28f, 4f), RoundBox(x, y, 62f, 48f, 9f, 28f, 4f)));

    /// <summary>A clock face with its hands at ten past ten.</summary>
    public static Picture ClockIcon => Icon("ClockIcon", (x, y) =>
    {
        float d = Ring(x, y, 48f, 50f, 34f, 8f);
        d = Union(d, Segment(x, y, 48f, 50f, 48f, 28f, 7f));
        d = Union(d, Segment(x, y, 48f, 50f, 64f, 58f, 7f));
        return Union(d, RoundBox(x, y, 48f, 9f, 9f, 4f, 2f));
    });

    /// <summary>A hunting target: ring round a centre dot.</summary>
    public static Picture TargetIcon => Icon("TargetIcon", (x, y) =>
    {
        float d = Ring(x, y, 48f, 48f, 34f, 7f);
        d = Union(d, Ring(x, y, 48f, 48f, 17f, 6f));
        return Union(d, Circle(x, y, 48f, 48f, 6f));
    });

    /// <summary>A red heart with a small highlight and dark edge (health bar).</summary>
    public static Picture HeartIcon => Cached("HeartIcon", () => Paint("HudHeartIcon", IconSize, IconSize, (x, y) =>
    {
        float d = HeartShape(x, y, 48f, 50f, 38f);
        var m = new PixelMix(HudColors.Health);
        m.Over(new Color(0f, 0f, 0f, 0.5f), Soft(d - 2f, 3f));
        m.Over(new Color(0.55f, 0.04f, 0.06f), Cover(d));
        m.Over(Color.Lerp(new Color(1f, 0.35f, 0.33f), HudColors.Health, GameMath.Clamp01((y - 20f) / 60f)), Cover(d + 3f));
        m.Over(new Color(1f, 1f, 1f, 0.7f), Cover(Circle(x, y, 33f, 34f, 6f)));
        return m.Result;
    }));

    /// <summary>Signed distance to a heart of the given width centred at (cx, cy), pointing down.</summary>
    private static float HeartShape(float x, float y, float cx, float cy, float size)
    {
        float k = size / 2f;
        float lobes = Union(Circle(x, y, cx - k * 0.5f, cy - k * 0.35f, k * 0.56f), Circle(x, y, cx + k * 0.5f, cy - k * 0.35f, k * 0.56f));
        float tip = Triangle(x, y, cx - k * 0.98f, cy - k * 0.2f, cx + k * 0.98f, cy - k * 0.2f, cx, cy + k * 0.95f);
        return Union(lobes, tip);
    }

    // ---- ammunition and organs ----

    /// <summary>A brass cartridge standing up: copper bullet, brass case with a lit edge, dark rim at the base.</summary>
    public static Picture Bullet => Cached("Bullet", () => Paint("HudBullet", 20, 60, (x, y) =>
    {
        var m = new PixelMix(new Color(0.9f, 0.72f, 0.3f));
        float shade = 1f - MathF.Abs(x - 8f) / 12f;
        float tip = Union(Circle(x, y, 10f, 14f, 6.5f), RoundBox(x, y, 10f, 19f, 6.5f, 5f, 0f));
        tip = Union(tip, Triangle(x, y, 3.5f, 14f, 16.5f, 14f, 10f, 2f));
        float neck = RoundBox(x, y, 10f, 24f, 7f, 2f, 0f);
        float body = RoundBox(x, y, 10f, 40f, 8.5f, 15f, 1.5f);
        float rim = RoundBox(x, y, 10f, 56f, 9.5f, 3f, 1f);
        m.Over(new Color(0.72f, 0.42f, 0.22f) * (0.65f + 0.45f * shade), Cover(tip));
        m.Over(new Color(0.95f, 0.76f, 0.32f) * (0.6f + 0.5f * shade), Cover(Union(neck, body)));
        m.Over(new Color(0.62f, 0.46f, 0.18f), Cover(rim));
        m.Over(new Color(1f, 0.95f, 0.75f, 0.55f), Cover(Segment(x, y, 6.5f, 27f, 6.5f, 51f, 2f)));
        return m.Result;
    }));

    /// <summary>An organ for the x-ray button: 0 brain, 1 lungs, 2 heart, each shaded with a dark edge.</summary>
    public static Picture Organ(int shape) => Cached("Organ" + shape, () => Paint("HudOrgan" + shape, IconSize, IconSize, (x, y) =>
    {
        float d = shape switch
        {
            0 => BrainShape(x, y),
            1 => LungsShape(x, y),
            _ => HeartShape(x, y, 48f, 50f, 70f),
        };
        var baseColour = shape switch
        {
            0 => new Color(0.96f, 0.62f, 0.7f),
            1 => new Color(0.93f, 0.45f, 0.5f),
            _ => new Color(0.88f, 0.12f, 0.16f),
        };
        var m = new PixelMix(baseColour);
        m.Over(new Color(0f, 0f, 0f, 0.5f), Soft(d - 2f, 3f));
        m.Over(baseColour * 0.55f, Cover(d));
        float lit = GameMath.Clamp01((y - 14f) / 70f);
        m.Over(Color.Lerp(Color.Lerp(baseColour, Color.White, 0.35f), baseColour * 0.85f, lit), Cover(d + 3.5f));
        if (shape == 0)
        {
            // Folds across the brain and the line between its halves.
            float folds = Union(Segment(x, y, 48f, 20f, 48f, 76f, 2.5f), Ring(x, y, 30f, 46f, 12f, 2.5f));
            folds = Union(folds, Ring(x, y, 66f, 46f, 12f, 2.5f));
            m.Over(baseColour * 0.6f, Cover(folds) * Cover(d + 6f));
        }
        if (shape == 1) m.Over(baseColour * 0.6f, Cover(Segment(x, y, 48f, 8f, 48f, 38f, 8f)));
        return m.Result;
    }));

    private static float BrainShape(float x, float y)
    {
        float u = (x - 48f) / 40f, v = (y - 50f) / 30f;
        float blob = (MathF.Sqrt(u * u + v * v) - 1f) * 30f;
        float bumps = MathF.Sin(MathF.Atan2(v, u) * 9f) * 2f;
        return blob + bumps;
    }

    private static float LungsShape(float x, float y)
    {
        float left = RoundBox(x, y, 30f, 56f, 15f, 28f, 14f);
        float right = RoundBox(x, y, 66f, 56f, 15f, 28f, 14f);
        float trachea = Segment(x, y, 48f, 8f, 48f, 36f, 10f);
        float bronchi = Union(Segment(x, y, 48f, 34f, 34f, 44f, 8f), Segment(x, y, 48f, 34f, 62f, 44f, 8f));
        return Union(Union(left, right), Union(trachea, bronchi));
    }

    /// <summary>The screen crosshair: four white strokes with dark edges round a red dot, readable on snow and sky alike.</summary>
    public static Picture Crosshair => Cached("Crosshair", () => Paint("HudCrosshair", 72, 72, (x, y) =>
    {
        float d = Segment(x, y, 36f, 4f, 36f, 24f, 3f);
        d = Union(d, Segment(x, y, 36f, 48f, 36f, 68f, 3f));
        d = Union(d, Segment(x, y, 4f, 36f, 24f, 36f, 3f));
        d = Union(d, Segment(x, y, 48f, 36f, 68f, 36f, 3f));
        var m = new PixelMix(Color.White);
        m.Over(new Color(0f, 0f, 0f, 0.6f), Cover(d - 1.5f));
        m.Over(Color.White, Cover(d));
        m.Over(new Color(0f, 0f, 0f, 0.6f), Cover(Circle(x, y, 36f, 36f, 4f)));
        m.Over(new Color(1f, 0.2f, 0.15f), Cover(Circle(x, y, 36f, 36f, 2.6f)));
        return m.Result;
    }));
}

/// <summary>One arc of a segmented ring: its picture and where that sits in the ring's square (pixels, top-left origin).</summary>
public readonly record struct RingSegmentPicture(Picture Picture, int X, int Y, int RingPixels);
