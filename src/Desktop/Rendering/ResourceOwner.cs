namespace Desktop.Rendering;

/// <summary>
/// Owns every native resource of the window. raylib resources are plain structs holding native handles, so
/// unloading a copy twice or after the window closed crashes: each is registered once here and unloaded once,
/// newest first, before the window closes.
/// </summary>
internal sealed class ResourceOwner : IDisposable
{
    private readonly Stack<(string Name, Action Unload)> _unloads = new();

    public bool IsDisposed { get; private set; }

    public void Track(string name, Action unload)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _unloads.Push((name, unload));
    }

    public int Count => _unloads.Count;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        while (_unloads.TryPop(out var entry))
        {
            entry.Unload();
        }
    }
}
