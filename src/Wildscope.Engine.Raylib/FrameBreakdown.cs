using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Where a measured run's frames went, averaged over its steady frames: the world's step, submitting the 3D
/// cameras (each with its draws and vertices), submitting the interface (its texts and glyph quads), and the
/// swap, where the driver finishes shading what was submitted.
/// </summary>
public sealed class FrameBreakdown
{
    // Room for every camera and part from the start: a list that grew when a camera first drew (the scope's, the
    // minimap's) would show as garbage in the measured frames.
    private readonly List<(string Camera, long Frames, long Draws, long Vertices, long Ticks)> _cameras = new(16);
    private long _frames, _step, _scene, _ui, _swap, _draws, _vertices, _texts, _glyphs;
    private readonly List<(string Part, ulong Fragments)> _fragments = new(16);
    private long _fragmentFrames, _pixels;

    /// <summary>Fragment-shader runs a frame over every part counted, 0 when the driver could not count them.</summary>
    public double FragmentsPerFrame
    {
        get
        {
            ulong all = 0;
            foreach (var f in _fragments) all += f.Fragments;
            return _fragmentFrames > 0 ? (double)all / _fragmentFrames : 0;
        }
    }

    /// <summary>Adds one part's fragment-shader runs (a camera, the interface) in a counted frame.</summary>
    internal void AddFragments(string part, ulong fragments)
    {
        for (int i = 0; i < _fragments.Count; i++)
        {
            if (_fragments[i].Part != part) continue;
            _fragments[i] = (part, _fragments[i].Fragments + fragments);
            return;
        }
        _fragments.Add((part, fragments));
    }

    /// <summary>Ends a counted frame of a screen of <paramref name="pixels"/> pixels.</summary>
    internal void CountFragmentFrame(long pixels)
    {
        _fragmentFrames++;
        _pixels += pixels;
    }

    public long Frames => _frames;
    public double DrawsPerFrame => _frames > 0 ? (double)_draws / _frames : 0;
    public double VerticesPerFrame => _frames > 0 ? (double)_vertices / _frames : 0;
    public double GlyphQuadsPerFrame => _frames > 0 ? (double)_glyphs / _frames : 0;

    internal void Add(long step, long scene, long ui, long swap, SceneRenderer renderer, UiRenderer interfaceRenderer)
    {
        _frames++;
        _step += step;
        _scene += scene;
        _ui += ui;
        _swap += swap;
        _draws += renderer.DrawnLastFrame;
        _vertices += renderer.VerticesLastFrame;
        _texts += interfaceRenderer.TextsLastFrame;
        _glyphs += interfaceRenderer.GlyphQuadsLastFrame;
        for (int i = 0; i < renderer.StatCount; i++)
        {
            var s = renderer.Stats[i];
            int at = -1;
            for (int j = 0; j < _cameras.Count && at < 0; j++)
                if (_cameras[j].Camera == s.Camera) at = j;
            if (at < 0)
            {
                _cameras.Add((s.Camera, 0, 0, 0, 0));
                at = _cameras.Count - 1;
            }
            var c = _cameras[at];
            _cameras[at] = (c.Camera, c.Frames + 1, c.Draws + s.Draws, c.Vertices + s.Vertices, c.Ticks + s.SubmitTicks);
        }
    }

    private double Ms(long ticks) => _frames > 0 ? ticks * 1000.0 / Stopwatch.Frequency / _frames : 0;

    /// <summary>The breakdown in a few lines.</summary>
    public string Report()
    {
        var b = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        b.Append(inv, $"frame breakdown over {_frames} frames (ms a frame): step {Ms(_step):0.00}, 3D submit {Ms(_scene):0.00}, interface submit {Ms(_ui):0.00}, swap {Ms(_swap):0.00}");
        b.Append(inv, $"; {DrawsPerFrame:0} draws and {VerticesPerFrame:0} vertices; {(_frames > 0 ? (double)_texts / _frames : 0):0} texts in {GlyphQuadsPerFrame:0} glyph quads");
        if (_fragmentFrames > 0)
        {
            double perFrame = FragmentsPerFrame;
            b.Append(inv, $"\n  fragment-shader runs a frame (driver's count, {_fragmentFrames} frames): {perFrame:0}, {perFrame * _fragmentFrames / Math.Max(1, _pixels):0.00} per screen pixel;");
            foreach (var f in _fragments) b.Append(inv, $" {f.Part} {(double)f.Fragments / _fragmentFrames:0}");
        }
        else b.Append("\n  fragment-shader runs: not counted (the driver has no pipeline statistics)");
        foreach (var c in _cameras)
            b.Append(inv, $"\n  camera {c.Camera}: drawn in {c.Frames} frames, {(c.Frames > 0 ? (double)c.Draws / c.Frames : 0):0} draws, {(c.Frames > 0 ? (double)c.Vertices / c.Frames : 0):0} vertices, submit {(c.Frames > 0 ? c.Ticks * 1000.0 / Stopwatch.Frequency / c.Frames : 0):0.00} ms");
        return b.ToString();
    }
}
