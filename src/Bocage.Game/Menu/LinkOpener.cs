using System.Diagnostics;

namespace Bocage.Game.Menu;

/// <summary>
/// Opens outside links in the desktop's browser. Only absolute http and https addresses, and each is
/// handed to the opener as a single argument, never through a shell.
/// </summary>
public static class LinkOpener
{
    public static bool IsOpenable(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && !address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>Opens the address; false (and nothing run) when it is not an http/https address or no opener exists.</summary>
    public static bool Open(string address)
    {
        if (!IsOpenable(address))
        {
            return false;
        }

        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(new Uri(address).AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
