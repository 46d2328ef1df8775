namespace Engine.Ui;

/// <summary>
/// Copy-on-change handler arrays for <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: each change makes a new array,
/// so a call that is running keeps the handlers it started with.
/// </summary>
internal static class HandlerList
{
    public static void Add<THandler>(ref THandler[] handlers, THandler handler)
        where THandler : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last registration of <paramref name="handler"/>; false when it was not registered.</summary>
    public static bool Remove<THandler>(ref THandler[] handlers, THandler handler)
        where THandler : Delegate
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0)
        {
            return false;
        }

        handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        return true;
    }
}
