/*
 * Reports a display when DISPLAY or WAYLAND_DISPLAY is set and not empty.
 */
namespace Bocage.Smoke.Tests;

internal static class Display
{
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
