namespace Bocage.Smoke.Tests;

/// <summary>
/// A test that opens a real window. Without a display it is skipped locally, but never in CI
/// (CI=true), where it must run under the virtual display.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "No DISPLAY: run under `xvfb-run -a dotnet test` to open the window.";
        }
    }
}
