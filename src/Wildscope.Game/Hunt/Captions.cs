using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

/// <summary>
/// Captions of the sounds that matter to play, at the bottom of the hunt view: every sound that starts from a source
/// with a caption (a shot, an animal's cry, a dinosaur's roar, its footsteps nearby) adds a short line, with the way
/// it comes from as the hunter faces. A line stays a few seconds (real time, so a pause does not freeze it); the same
/// sound again keeps its line up instead of adding another. Shown only while the settings' switch is on.
/// </summary>
public sealed class Captions : Component
{
    public const string Setting = "Captions";

    /// <summary>Seconds a line stays after its sound last started.</summary>
    public const float ShowSeconds = 3.5f;

    public const int MaxLines = 3;

    /// <summary>Nearer than this the sound is the hunter's own (his shot): no way is given.</summary>
    public const float OwnSoundMetres = 2.5f;

    /// <summary>One row per line, the newest at the bottom: its text and the dark strip behind it, shown while it has a line.</summary>
    public readonly List<(UIText Text, GameObject Back)> Rows = new();

    private readonly List<(string Line, float Until)> _lines = new();
    private Action<AudioVoice>? _heard;
    private bool _dirty;

    public IReadOnlyList<string> Lines => _lines.ConvertAll(l => l.Line);

    public static bool On(World world) => world.Settings.GetBool(Setting, false);

    protected override void OnEnable()
    {
        _heard ??= Heard;
        World.Audio().VoiceStarted += _heard;
    }

    protected override void OnDisable()
    {
        if (_heard is not null) World.Audio().VoiceStarted -= _heard;
    }

    private void Heard(AudioVoice voice)
    {
        var source = voice.Source;
        if (source.Caption is not { } what || !On(World)) return;
        string line = what;
        if (World.Audio().Listener is { IsActiveAndEnabled: true } listener)
        {
            var ears = listener.Transform;
            var to = source.Transform.Position - ears.Position;
            float distance = to.Length();
            if (source.CaptionRange > 0f && distance > source.CaptionRange) return;
            if (distance >= OwnSoundMetres) line = what + ", " + Way(ears.Forward, ears.Right, to);
        }
        Show(line);
    }

    /// <summary>
    /// Where <paramref name="to"/> lies from a hunter looking along <paramref name="forward"/> with
    /// <paramref name="right"/> at his right hand, on the ground's plane (looking up or down changes nothing).
    /// </summary>
    public static string Way(Vector3 forward, Vector3 right, Vector3 to)
    {
        var ahead = new Vector2(forward.X, forward.Z);
        var hand = new Vector2(right.X, right.Z);
        var toward = new Vector2(to.X, to.Z);
        if (ahead.LengthSquared() < 1e-8f || hand.LengthSquared() < 1e-8f || toward.LengthSquared() < 1e-8f) return "near";
        float angle = MathF.Atan2(Vector2.Dot(toward, Vector2.Normalize(hand)), Vector2.Dot(toward, Vector2.Normalize(ahead))) * (180f / MathF.PI);
        float a = MathF.Abs(angle);
        string side = angle > 0f ? "right" : "left";
        if (a <= 25f) return "ahead";
        if (a < 65f) return "ahead " + side;
        if (a <= 115f) return side;
        if (a < 155f) return "behind " + side;
        return "behind";
    }

    /// <summary>Adds a line, or keeps the same line up longer; the oldest goes when there are too many.</summary>
    public void Show(string line)
    {
        float until = Time.UnscaledTime + ShowSeconds;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Line != line) continue;
            _lines[i] = (line, until);
            return;
        }
        _lines.Add((line, until));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        _dirty = true;
    }

    protected override void OnUpdate()
    {
        float now = Time.UnscaledTime;
        bool on = _lines.Count > 0 && On(World);
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            if (on && _lines[i].Until > now) continue;
            _lines.RemoveAt(i);
            _dirty = true;
        }
        if (!_dirty) return;
        _dirty = false;
        // The newest line sits on the bottom row, the older ones above it.
        for (int row = 0; row < Rows.Count; row++)
        {
            int line = _lines.Count - 1 - row;
            var (text, back) = Rows[row];
            text.Text = line >= 0 ? _lines[line].Line : "";
            back.SetActive(line >= 0);
        }
    }
}
