namespace Engine.Ui;

/// <summary>Handlers that receive a value (a slider's value, a toggle's state); same copy-on-change rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = [.. _handlers, handler];
    }

    public bool Remove(Action<T> handler)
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

    public void Invoke(T value)
    {
        var handlers = _handlers;
        foreach (var h in handlers)
        {
            h(value);
        }
    }
}
