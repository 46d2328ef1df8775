namespace Engine.Logging;

/// <summary>Plain text lines to wherever the host sends them (console, log file, a test's memory).</summary>
public interface ILog
{
    void Info(string line);

    void Warn(string line);

    void Error(string line);
}
