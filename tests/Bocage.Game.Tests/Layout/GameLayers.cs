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

    /// <summary>
    /// Every import of one file that breaks the order, as "file: A imports B" (or "file: A has no layer").
    /// <paramref name="gameTypes"/> are the types of each game namespace, by which a name written relative
    /// to Bocage.Game ("Bots.NpcControl") is told from a member that happens to share a folder's name.
    /// </summary>
    public static IEnumerable<string> Offences(string file, string source, IReadOnlyDictionary<string, HashSet<string>>? gameTypes = null)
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
        foreach (var to in References(source, gameTypes ?? TypesByNamespace(new[] { source })))
        {
            string target = FolderOf(to);
            if (target != from && (LayerOf(target) ?? int.MaxValue) > fromLayer && seen.Add(target))
            {
                yield return $"{file}: {from} imports {target}";
            }
        }
    }

    /// <summary>
    /// The game namespaces a file names: its using lines, any fully qualified name written inline, and any
    /// name qualified by a game namespace relative to Bocage.Game whose next part is a type or namespace there.
    /// Comments, strings and characters are not read.
    /// </summary>
    public static IEnumerable<string> References(string source, IReadOnlyDictionary<string, HashSet<string>> gameTypes)
    {
        foreach (System.Text.RegularExpressions.Match line in UsingLine().Matches(source))
        {
            yield return line.Groups[1].Value;
        }

        string code = CodeOnly(UsingLine().Replace(source, string.Empty));
        foreach (System.Text.RegularExpressions.Match name in InlineName().Matches(code))
        {
            yield return name.Groups[1].Value;
        }

        foreach (System.Text.RegularExpressions.Match name in RelativeName().Matches(InlineName().Replace(code, " ")))
        {
            string first = name.Groups[1].Value, next = name.Groups[2].Value;
            if (gameTypes.ContainsKey(first + "." + next))
            {
                yield return first + "." + next;
            }
            else if (gameTypes.TryGetValue(first, out var types) && types.Contains(next))
            {
                yield return first;
            }
        }
    }

    /// <summary>The types each game namespace declares (namespaces relative to Bocage.Game), read from the sources.</summary>
    public static Dictionary<string, HashSet<string>> TypesByNamespace(IEnumerable<string> sources)
    {
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (string source in sources)
        {
            var own = NamespaceLine().Match(source);
            if (!own.Success)
            {
                continue;
            }

            if (!types.TryGetValue(own.Groups[1].Value, out var declared))
            {
                types[own.Groups[1].Value] = declared = new HashSet<string>(StringComparer.Ordinal);
            }

            foreach (System.Text.RegularExpressions.Match type in TypeDeclaration().Matches(CodeOnly(source)))
            {
                declared.Add(type.Groups[1].Value);
            }
        }

        return types;
    }

    /// <summary>The source with its comments, strings and character literals blanked out.</summary>
    public static string CodeOnly(string source) => NotCode().Replace(source, " ");

    /// <summary>Every offence under the game's source folder, with paths relative to it.</summary>
    public static List<string> OffencesUnder(string gameSource)
    {
        var files = new List<(string File, string Source)>();
        foreach (var path in Directory.EnumerateFiles(gameSource, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(gameSource, path).Replace('\\', '/');
            if (!file.StartsWith("obj/", StringComparison.Ordinal) && !file.StartsWith("bin/", StringComparison.Ordinal))
            {
                files.Add((file, File.ReadAllText(path)));
            }
        }

        var gameTypes = TypesByNamespace(files.Select(f => f.Source));
        return files.SelectMany(f => Offences(f.File, f.Source, gameTypes)).ToList();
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

    [GeneratedRegex(""""\$*"{3,}[\s\S]*?"{3,}|(?:\$@|@\$|@)"(?:[^"]|"")*"|\$?"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)+'|//[^\n]*|/\*[\s\S]*?\*/"""")]
    private static partial Regex NotCode();

    [GeneratedRegex(@"(?<![\w.@])([A-Z]\w*)\s*\.\s*([A-Z]\w*)")]
    private static partial Regex RelativeName();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bBocage\.Game\.(\w+(?:\.(?:Types|Texts|Rules|Seams)\b)?)")]
    private static partial Regex InlineName();
}
