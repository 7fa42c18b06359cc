/*
 * Checks the layer rule that GameLayers applies to the game's source: a folder may use its own
 * layer or a lower one, and an upward use is reported as one line of text. One test scans the real
 * source tree, while the others pass short source strings and a made-up path to Offences, so they
 * touch no disk. Names written relative to the root namespace can only be judged against a table
 * of declared types, which the Types helper builds by hand and TypesByNamespace reads from source
 * text.
 */
namespace Bocage.Game.Tests.Layout;

public sealed class ImportLayersTests
{
    [Fact]
    public void NoGameFileImportsUpward()
    {
        // The list is built once so that the count and the failure message come from the same
        // scan, and a failure names every offence at once.
        var offences = GameLayers.OffencesUnder(GameLayers.GameSource()).ToList();
        Assert.True(offences.Count == 0, "Imports that run upward:\n" + string.Join("\n", offences));
    }

    /// <summary>
    /// The Match sub-namespaces listed here are folders with layers of their own, while
    /// Content.Models and Scenes.Dev fall back to their first segment.
    /// </summary>
    [Theory]
    [InlineData("Match.Types", "Match.Types")]
    [InlineData("Match.Texts", "Match.Texts")]
    [InlineData("Match.Seams", "Match.Seams")]
    [InlineData("Match", "Match")]
    [InlineData("Content.Models", "Content")]
    [InlineData("Scenes.Dev", "Scenes")]
    public void NamespacesMapToTheirFolder(string gameNamespace, string folder) =>
        Assert.Equal(folder, GameLayers.FolderOf(gameNamespace));

    [Fact]
    public void TheMatchControllerSitsAboveTheSubsystemsAndItsSeamsBelowThem()
    {
        // A layer is a position in GameLayers.Order, with low numbers at the bottom; Scenes must
        // hold the last index, so nothing may be placed above it.
        Assert.Equal(GameLayers.LayerOf("Match.Types"), GameLayers.LayerOf("Match.Texts"));
        Assert.Equal(GameLayers.LayerOf("Match.Rules"), GameLayers.LayerOf("Match.Seams"));
        Assert.True(GameLayers.LayerOf("Match.Seams") < GameLayers.LayerOf("Content"));
        Assert.True(GameLayers.LayerOf("Editor") < GameLayers.LayerOf("Match"));
        Assert.True(GameLayers.LayerOf("Match") < GameLayers.LayerOf("Server"));
        Assert.Equal(GameLayers.Order.Length - 1, GameLayers.LayerOf("Scenes"));
    }

    [Fact]
    public void AnUpwardUsingIsAnOffence()
    {
        const string source = "using Bocage.Game.Match.Types;\nusing Bocage.Game.Player;\n\nnamespace Bocage.Game.World;\n";
        // Only one offence is expected, which also proves that the import of Match.Types, a lower
        // layer, passes.
        Assert.Equal(new[] { "World/X.cs: World imports Player" }, GameLayers.Offences("World/X.cs", source));
    }

    [Fact]
    public void ADownwardOrSameLayerUsingIsNot()
    {
        const string source = "using Bocage.Game.Match.Seams;\nusing Bocage.Game.Match.Texts;\n\nnamespace Bocage.Game.Match.Rules;\n";
        Assert.Empty(GameLayers.Offences("Match/Rules/X.cs", source));
    }

    [Fact]
    public void AFullyQualifiedUpwardNameIsAnOffence()
    {
        // There is no using directive here, so the scan has to find the full name inside the class
        // body and cut it down to its folder.
        const string source = "namespace Bocage.Game.Combat;\n\nclass X { object? m = Bocage.Game.Match.GameManager.Find(); }\n";
        Assert.Equal(new[] { "Combat/X.cs: Combat imports Match" }, GameLayers.Offences("Combat/X.cs", source));
    }

    [Fact]
    public void AQualifiedNameInACommentIsNot()
    {
        const string source = "namespace Bocage.Game.Combat;\n\n// like Bocage.Game.Match.GameManager does\n";
        Assert.Empty(GameLayers.Offences("Combat/X.cs", source));
    }

    [Fact]
    public void ARelativeQualifiedUpwardNameIsAnOffence()
    {
        // C# resolves Bots.NpcControl through the enclosing Bocage.Game namespace, so this import
        // shows neither a using nor the full prefix.
        const string source = "namespace Bocage.Game.Player;\n\nclass X { void F(GameObject o) => o.GetComponent<Bots.NpcControl>(); }\n";
        Assert.Equal(new[] { "Player/X.cs: Player imports Bots" }, GameLayers.Offences("Player/X.cs", source, Types(("Bots", "NpcControl"))));
    }

    [Fact]
    public void ARelativeNameOfASubNamespaceCountsAsItsFolder()
    {
        // Scenes.Dev.ChatScene is reported under its folder Scenes, while Match.Types.Teams lies
        // in a lower layer and adds nothing.
        const string source = "namespace Bocage.Game.Hud;\n\nclass X { string n = Scenes.Dev.ChatScene.Name; object t = Match.Types.Teams.Red; }\n";
        var types = Types(("Scenes.Dev", "ChatScene"), ("Match.Types", "Teams"));
        Assert.Equal(new[] { "Hud/X.cs: Hud imports Scenes" }, GameLayers.Offences("Hud/X.cs", source, types));
    }

    [Fact]
    public void AMemberNamedLikeAFolderIsNot()
    {
        // CreateChat and SwitchMenu are not in the type table, so Match and Menu are read as
        // members here and not as namespaces.
        const string source = "namespace Bocage.Game.Player;\n\nclass X { void F() { Match.CreateChat(\"hi\"); Menu.SwitchMenu(0); } }\n";
        Assert.Empty(GameLayers.Offences("Player/X.cs", source, Types(("Match", "GameManager"), ("Menu", "MenuControl"))));
    }

    [Fact]
    public void ARelativeNameInACommentOrStringIsNot()
    {
        // Covers a doc comment, a plain string, a verbatim string, a character literal and a block
        // comment. The verbatim string ends in five quotes, two escaped pairs and the closing one,
        // and the quote character must not be taken for the start of a string.
        const string source = "namespace Bocage.Game.Combat;\n\n/// <see cref=\"Match.GameManager\"/>\nclass X { string a = \"Match.GameManager\"; string b = @\"Match.GameManager \"\"\"\"\"; char c = '\"'; /* Match.GameManager */ }\n";
        Assert.Empty(GameLayers.Offences("Combat/X.cs", source, Types(("Match", "GameManager"))));
    }

    [Fact]
    public void TypesAreReadByTheirNamespace()
    {
        // Keys drop the Bocage.Game prefix, modifiers and record struct are understood, and a
        // class named in a comment is not counted.
        var types = GameLayers.TypesByNamespace(new[]
        {
            "namespace Bocage.Game.Bots;\n\npublic sealed partial class NpcControl { }\ninternal record struct Shot;\n// class Commented\n",
            "namespace Bocage.Game.Match.Seams;\n\npublic interface IMatchState { }\n",
        });
        Assert.Equal(new[] { "NpcControl", "Shot" }, types["Bots"].Order());
        Assert.Equal(new[] { "IMatchState" }, types["Match.Seams"]);
    }

    [Fact]
    public void AFolderWithoutALayerIsAnOffence()
    {
        Assert.Null(GameLayers.LayerOf("Lobby"));
        // Even a file that imports nothing is reported, so a new folder needs a place in the order
        // before its first file passes.
        Assert.Equal(new[] { "Lobby/X.cs: Lobby has no layer" }, GameLayers.Offences("Lobby/X.cs", "namespace Bocage.Game.Lobby;\n"));
    }

    /// <summary>
    /// Grouping first lets a namespace appear in several pairs; ToDictionary alone would throw on
    /// the repeated key.
    /// </summary>
    private static Dictionary<string, HashSet<string>> Types(params (string Namespace, string Type)[] declared) =>
        declared.GroupBy(d => d.Namespace).ToDictionary(g => g.Key, g => g.Select(d => d.Type).ToHashSet());
}
