namespace Engine.Ui;

/// <summary>Handlers that receive a value (a slider's value, a toggle's state); same copy-on-change rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action<T> handler) => HandlerList.Add(ref _handlers, handler);

    public bool Remove(Action<T> handler) => HandlerList.Remove(ref _handlers, handler);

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
