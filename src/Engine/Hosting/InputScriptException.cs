namespace Engine.Hosting;

/// <summary>An input script line that cannot be parsed or carried out; the message starts with the line number.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException()
    {
    }

    public InputScriptException(string message)
        : base(message)
    {
    }

    public InputScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public InputScriptException(int line, string problem)
        : base($"line {line}: {problem}") => Line = line;

    public int Line { get; }
}
