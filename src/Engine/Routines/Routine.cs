using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators (nested routines run inside their caller) and what it waits for.
/// Yielding another <see cref="Routine"/> waits until that one has finished.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator body, object? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    /// <summary>What the routine belongs to; routines owned by a component or object stop when it is destroyed.</summary>
    public object? Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal long StartedFrame { get; init; }

    internal float WaitSeconds { get; set; }

    internal bool WaitRealtime { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal Routine? WaitRoutine { get; set; }

    internal Stack<IEnumerator> Stack => _stack;

    internal void Finish()
    {
        IsRunning = false;
        _stack.Clear();
        WaitCondition = null;
        WaitRoutine = null;
    }
}
