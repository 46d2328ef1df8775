namespace Engine.Ui;

/// <summary>
/// Handlers of a control (a button's clicks). Adding or removing copies the list, so a handler may remove itself or add
/// others while the event runs; the running call sees the handlers as they were when it started.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = [.. _handlers, handler];
    }

    /// <summary>Removes the last registration of <paramref name="handler"/>; false when it was not registered.</summary>
    public bool Remove(Action handler)
    {
        var i = Array.LastIndexOf(_handlers, handler);
        if (i < 0)
        {
            return false;
        }

        _handlers = [.. _handlers.AsSpan(0, i), .. _handlers.AsSpan(i + 1)];
        return true;
    }

    public void Clear() => _handlers = [];

    public void Invoke()
    {
        var handlers = _handlers;
        foreach (var h in handlers)
        {
            h();
        }
    }
}
