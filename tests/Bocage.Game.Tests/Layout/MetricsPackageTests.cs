/*
 * Searches the code of every game source file outside obj, with comments and strings removed by
 * GameLayers.CodeOnly, for the Prometheus name and accepts it only below Server.
 */
using System.Text.RegularExpressions;

namespace Bocage.Game.Tests.Layout;

/// <summary>The metrics library is the dedicated server's business: no other game folder names it.</summary>
public sealed partial class MetricsPackageTests
{
    [Fact]
    public void Only_the_server_folder_uses_the_metrics_library()
    {
        string root = GameLayers.GameSource();
        var users = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => PrometheusName().IsMatch(GameLayers.CodeOnly(File.ReadAllText(f))))
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();

        // Assert.All passes on an empty list, so this keeps a wrong root or pattern from passing
        // unnoticed.
        Assert.NotEmpty(users);
        Assert.All(users, f => Assert.StartsWith("Server/", f, StringComparison.Ordinal));
    }

    [GeneratedRegex(@"\bPrometheus\b")]
    private static partial Regex PrometheusName();
}
