using System.Text.RegularExpressions;

namespace Bocage.Game.Tests.Layout;

/// <summary>
/// The game's folders in layers, bottom first, and the imports of every game file read against them.
/// Folders on one line of the order share a layer and may import each other.
/// </summary>
public static partial class GameLayers
{
    public static readonly string[][] Order =
    {
        new[] { "Match.Types", "Match.Texts" },
        new[] { "Match.Rules", "Match.Seams" },
        new[] { "Content" },
        new[] { "Diagnostics" },
        new[] { "World" },
        new[] { "Combat" },
        new[] { "Player" },
        new[] { "Bots" },
        new[] { "Moderation" },
        new[] { "Presentation" },
        new[] { "Hud" },
        new[] { "Editor" },
        new[] { "Match" },
        new[] { "Server" },
        new[] { "Web" },
        new[] { "Menu" },
        new[] { "Scenes" },
    };

    private static readonly string[] MatchParts = { "Types", "Texts", "Rules", "Seams" };

    /// <summary>The folder of a namespace below Bocage.Game: its first part, or "Match.X" for the match's own sub-folders.</summary>
    public static string FolderOf(string gameNamespace)
    {
        var parts = gameNamespace.Split('.');
        return parts[0] == "Match" && parts.Length > 1 && MatchParts.Contains(parts[1]) ? "Match." + parts[1] : parts[0];
    }

    /// <summary>The folder's layer, 0 at the bottom; null for a folder the order does not know.</summary>
    public static int? LayerOf(string folder)
    {
        for (int i = 0; i < Order.Length; i++)
        {
            if (Order[i].Contains(folder))
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>Every import of one file that breaks the order, as "file: A imports B" (or "file: A has no layer").</summary>
    public static IEnumerable<string> Offences(string file, string source)
    {
        var own = NamespaceLine().Match(source);
        if (!own.Success)
        {
            yield break;
        }

        string from = FolderOf(own.Groups[1].Value);
        if (LayerOf(from) is not { } fromLayer)
        {
            yield return $"{file}: {from} has no layer";
            yield break;
        }

        var seen = new HashSet<string>();
        foreach (var to in References(source))
        {
            string target = FolderOf(to);
            if (target != from && (LayerOf(target) ?? int.MaxValue) > fromLayer && seen.Add(target))
            {
                yield return $"{file}: {from} imports {target}";
            }
        }
    }

    /// <summary>The game namespaces a file names: its using lines and any fully qualified name written inline.</summary>
    public static IEnumerable<string> References(string source)
    {
        foreach (System.Text.RegularExpressions.Match line in UsingLine().Matches(source))
        {
            yield return line.Groups[1].Value;
        }

        string code = Comment().Replace(UsingLine().Replace(source, string.Empty), string.Empty);
        foreach (System.Text.RegularExpressions.Match name in InlineName().Matches(code))
        {
            yield return name.Groups[1].Value;
        }
    }

    /// <summary>Every offence under the game's source folder, with paths relative to it.</summary>
    public static List<string> OffencesUnder(string gameSource)
    {
        var offences = new List<string>();
        foreach (var path in Directory.EnumerateFiles(gameSource, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(gameSource, path).Replace('\\', '/');
            if (file.StartsWith("obj/", StringComparison.Ordinal) || file.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            offences.AddRange(Offences(file, File.ReadAllText(path)));
        }

        return offences;
    }

    /// <summary>src/Bocage.Game, found above the test assembly.</summary>
    public static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Bocage.Game");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("src/Bocage.Game is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace Bocage\.Game\.([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using Bocage\.Game\.([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"//.*")]
    private static partial Regex Comment();

    [GeneratedRegex(@"\bBocage\.Game\.(\w+(?:\.(?:Types|Texts|Rules|Seams)\b)?)")]
    private static partial Regex InlineName();
}
