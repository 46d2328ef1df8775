namespace Engine.Ui;

/// <summary>
/// Handlers of a control (a button's clicks). Adding or removing copies the list, so a handler may remove itself or add
/// others while the event runs; the running call sees the handlers as they were when it started.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = [];

    public int Count => _handlers.Length;

    public void Add(Action handler) => HandlerList.Add(ref _handlers, handler);

    /// <summary>Removes the last registration of <paramref name="handler"/>; false when it was not registered.</summary>
    public bool Remove(Action handler) => HandlerList.Remove(ref _handlers, handler);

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
