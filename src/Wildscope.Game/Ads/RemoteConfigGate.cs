using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

/// <summary>
/// Whether the remote ad configuration has been applied, or it is known that it will not be: the rewarded videos
/// are asked for only then, so the first request follows the remote record. The reader that fetches the documents
/// lives above the ads and sets itself here; with no reader the launch defaults stand, which counts as known.
/// </summary>
public sealed class RemoteConfigGate : WorldSystem
{
    private Component? _reader;
    private Func<bool>? _settled;

    public bool IsSettled => _reader is not { } r || r.IsDestroyed || _settled!();

    public void SetReader(Component reader, Func<bool> settled)
    {
        _reader = reader;
        _settled = settled;
    }

    public void ClearReader(Component reader)
    {
        if (_reader != reader) return;
        _reader = null;
        _settled = null;
    }
}
