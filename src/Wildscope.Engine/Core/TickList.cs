namespace Wildscope.Engine.Core;

/// <summary>
/// A list of components that tolerates adds and removes while it is being walked: removals leave a hole
/// that is swept after the walk, additions wait for the next walk.
/// </summary>
internal sealed class TickList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private bool _walking;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = Array.IndexOf(_items, c, 0, _count);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (!_walking) Sweep();
    }

    public void Walk(Action<Component> action)
    {
        _walking = true;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) action(c);
            }
        }
        finally
        {
            _walking = false;
            if (_holes > 0) Sweep();
        }
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] is { } c) _items[w++] = c;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
