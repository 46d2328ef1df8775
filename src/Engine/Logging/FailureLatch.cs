namespace Engine.Logging;

/// <summary>
/// Keeps a failing operation that is retried every frame from flooding the log: a failure is worth a line when it is
/// the first one or of another kind than the last, and the first success after failures is worth one more.
/// </summary>
public sealed class FailureLatch
{
    private Type? _kind;
    private int _hresult;

    /// <summary>True while the last attempt failed.</summary>
    public bool Failing => _kind is not null;

    /// <summary>Failures since the last success, logged or not.</summary>
    public int FailuresInRow { get; private set; }

    /// <summary>Records a failure; true when it should be logged.</summary>
    public bool Failed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        FailuresInRow++;
        var fresh = _kind != error.GetType() || _hresult != error.HResult;
        _kind = error.GetType();
        _hresult = error.HResult;
        return fresh;
    }

    /// <summary>Records a success; true when it ends a run of failures and should be logged.</summary>
    public bool Succeeded()
    {
        if (_kind is null)
        {
            return false;
        }

        _kind = null;
        FailuresInRow = 0;
        return true;
    }
}
