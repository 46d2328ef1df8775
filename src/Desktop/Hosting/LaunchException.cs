namespace Desktop.Hosting;

/// <summary>A value or path of the command line the game cannot start with; the message is one line naming the option.</summary>
internal sealed class LaunchException(string message) : Exception(message);
