namespace Desktop.Tests;

/// <summary>
/// A test that opens the real window. Without a display it runs under xvfb-run; when that is missing too it is skipped
/// with a message, except on CI (CI=true), where it runs and fails instead of passing quietly.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.CanOpenWindow && !ProgramRunner.IsCi)
        {
            Skip = "No display and no xvfb-run: install Xvfb (apt-get install xvfb xauth) to run the window tests.";
        }
    }
}
