using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.UI;

/// <summary>
/// A list of listeners raised in the order they were added. A listener may add or remove listeners (itself included)
/// while the event is being raised: removed ones that have not run yet are skipped, added ones first run at the next
/// raise. A listener that throws is reported in the current world's log and the others still run. Main thread only.
/// </summary>
public sealed class UiEvent
{
    private Action?[] _listeners = [];
    private int _count;
    private int _raising;
    private bool _hasGaps;

    /// <summary>Listeners currently registered.</summary>
    public int ListenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_listeners[i] is not null) n++;
            }

            return n;
        }
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_count == _listeners.Length) Array.Resize(ref _listeners, Math.Max(4, _listeners.Length * 2));
        _listeners[_count++] = listener;
    }

    /// <summary>Removes the most recently added registration equal to <paramref name="listener"/>; no-op when absent.</summary>
    public void RemoveListener(Action listener)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!Equals(_listeners[i], listener)) continue;
            _listeners[i] = null;
            _hasGaps = true;
            if (_raising == 0) Compact();
            return;
        }
    }

    public void RemoveAllListeners()
    {
        Array.Clear(_listeners, 0, _count);
        _hasGaps = true;
        if (_raising == 0) Compact();
    }

    /// <summary>Calls every listener registered when the raise began and still registered when its turn comes.</summary>
    public void Invoke()
    {
        int count = _count;
        _raising++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                if (listener is null) continue;
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    World.CurrentOrNull?.Log.Error($"A UI event listener failed: {e}");
                }
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0 && _hasGaps) Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            if (_listeners[read] is { } listener) _listeners[write++] = listener;
        }

        Array.Clear(_listeners, write, _count - write);
        _count = write;
        _hasGaps = false;
    }
}
