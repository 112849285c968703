namespace StackSlicer.Platform.UI;

/// <summary>
/// A list of listeners called in the order they were added. Adding or removing while it is being invoked
/// changes the next invocation, not the current one. Listeners are runtime state: a copied component
/// starts with none. Adding allocates; invoking does not.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int at = Array.LastIndexOf(_listeners, listener);
        if (at < 0)
        {
            return;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, at);
        Array.Copy(_listeners, at + 1, next, at, _listeners.Length - at - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener; an exception stops the rest and reaches the caller.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }

    /// <summary>Calls every listener; one that throws is reported and the others still run.</summary>
    internal void Invoke(Action<Exception> report)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }
}
