namespace Bocage.Game.Tests.Layout;

public sealed class ImportLayersTests
{
    /// <summary>Imports still to be cut, each removed from here as its cut lands; the goal is an empty list.</summary>
    private static readonly string[] Pending =
    {
        "Combat/Weapon.cs: Combat imports Frontend",
        "Editor/EditorPanels.Logic.cs: Editor imports Frontend",
        "Editor/EditorPanels.Maps.cs: Editor imports Frontend",
        "Editor/EditorPanels.cs: Editor imports Frontend",
        "Editor/EditorPublishing.cs: Editor imports Frontend",
        "Editor/EditorStyle.cs: Editor imports Frontend",
        "Frontend/AddressRange.cs: Frontend has no layer",
        "Frontend/AdminList.cs: Frontend has no layer",
        "Frontend/BanEntry.cs: Frontend has no layer",
        "Frontend/BanList.cs: Frontend has no layer",
        "Frontend/BeforeMenu.cs: Frontend has no layer",
        "Frontend/Favourites.cs: Frontend has no layer",
        "Frontend/FrameTimes.cs: Frontend has no layer",
        "Frontend/GameVersion.cs: Frontend has no layer",
        "Frontend/GraphicsPreferences.cs: Frontend has no layer",
        "Frontend/HeadlessSession.cs: Frontend has no layer",
        "Frontend/JoinAddress.cs: Frontend has no layer",
        "Frontend/LinkOpener.cs: Frontend has no layer",
        "Frontend/LoadingUI.cs: Frontend has no layer",
        "Frontend/Loadouts.cs: Frontend has no layer",
        "Frontend/MapCard.cs: Frontend has no layer",
        "Frontend/MapDownloadResult.cs: Frontend has no layer",
        "Frontend/MapFileRules.cs: Frontend has no layer",
        "Frontend/MapFiles.cs: Frontend has no layer",
        "Frontend/MapListReply.cs: Frontend has no layer",
        "Frontend/MapRow.cs: Frontend has no layer",
        "Frontend/MapServiceClient.cs: Frontend has no layer",
        "Frontend/MapUpload.cs: Frontend has no layer",
        "Frontend/MatchResultLine.cs: Frontend has no layer",
        "Frontend/MatchSetup.cs: Frontend has no layer",
        "Frontend/MatchStateLog.cs: Frontend has no layer",
        "Frontend/MenuControl.Background.cs: Frontend has no layer",
        "Frontend/MenuControl.Browser.cs: Frontend has no layer",
        "Frontend/MenuControl.CommunityMaps.cs: Frontend has no layer",
        "Frontend/MenuControl.Links.cs: Frontend has no layer",
        "Frontend/MenuControl.Loadouts.cs: Frontend has no layer",
        "Frontend/MenuControl.Main.cs: Frontend has no layer",
        "Frontend/MenuControl.Settings.cs: Frontend has no layer",
        "Frontend/MenuControl.Setup.cs: Frontend has no layer",
        "Frontend/MenuControl.cs: Frontend has no layer",
        "Frontend/MenuSettings.cs: Frontend has no layer",
        "Frontend/MenuStartPage.cs: Frontend has no layer",
        "Frontend/MenuWidgets.cs: Frontend has no layer",
        "Frontend/NextMatchStarter.cs: Frontend has no layer",
        "Frontend/NiceNumbers.cs: Frontend has no layer",
        "Frontend/PreferenceOverrides.cs: Frontend has no layer",
        "Frontend/RegisterReply.cs: Frontend has no layer",
        "Frontend/ServerAnnouncement.cs: Frontend has no layer",
        "Frontend/ServerCard.cs: Frontend has no layer",
        "Frontend/ServerConfig.cs: Frontend has no layer",
        "Frontend/ServerConfigKey.cs: Frontend has no layer",
        "Frontend/ServerConfigResult.cs: Frontend has no layer",
        "Frontend/ServerConfigValue.cs: Frontend has no layer",
        "Frontend/ServerFilters.cs: Frontend has no layer",
        "Frontend/ServerHeartbeat.cs: Frontend has no layer",
        "Frontend/ServerListClient.cs: Frontend has no layer",
        "Frontend/ServerListPublisher.cs: Frontend has no layer",
        "Frontend/ServerListReply.cs: Frontend has no layer",
        "Frontend/ServerPing.cs: Frontend has no layer",
        "Frontend/ServerPort.cs: Frontend has no layer",
        "Frontend/ServerRow.cs: Frontend has no layer",
        "Frontend/UploadReply.cs: Frontend has no layer",
        "Frontend/WatchedFile.cs: Frontend has no layer",
        "Frontend/WebReply.cs: Frontend has no layer",
        "Frontend/WebText.cs: Frontend has no layer",
        "Frontend/WireRows.cs: Frontend has no layer",
        "Match/GameManager.Moderation.cs: Match imports Frontend",
        "Player/CustomNetworkManager.cs: Player imports Bots",
        "Player/CustomNetworkManager.cs: Player imports Match",
        "Player/CustomNetworkManager.cs: Player imports Scenes",
        "Player/PlayerControl.Calls.cs: Player imports Bots",
        "Player/PlayerControl.Calls.cs: Player imports Match",
        "Player/PlayerControl.Chat.cs: Player imports Frontend",
        "Player/PlayerControl.Chat.cs: Player imports Match",
        "Player/PlayerControl.Health.cs: Player imports Bots",
        "Player/PlayerControl.Health.cs: Player imports Match",
        "Player/PlayerControl.Movement.cs: Player imports Match",
        "Player/PlayerControl.Transfer.cs: Player imports Bots",
        "Player/PlayerControl.Transfer.cs: Player imports Match",
        "Player/PlayerControl.Weapons.cs: Player imports Frontend",
        "Player/PlayerNetTransform.cs: Player imports Match",
        "Player/PlayerSetup.cs: Player imports Match",
        "Player/RespawnCheck.cs: Player imports Match",
        "Scenes/EditorScene.cs: Scenes imports Frontend",
        "Scenes/GameScene.cs: Scenes imports Frontend",
        "Scenes/MenuScene.cs: Scenes imports Frontend",
        "Scenes/StartUpScene.cs: Scenes imports Frontend",
    };

    [Fact]
    public void NoGameFileImportsUpward()
    {
        var offences = GameLayers.OffencesUnder(GameLayers.GameSource());
        var fresh = offences.Except(Pending, StringComparer.Ordinal).ToList();
        Assert.True(fresh.Count == 0, "Imports that run upward:\n" + string.Join("\n", fresh));
    }

    [Fact]
    public void EveryPendingImportIsStillThere()
    {
        var offences = GameLayers.OffencesUnder(GameLayers.GameSource());
        var cut = Pending.Except(offences, StringComparer.Ordinal).ToList();
        Assert.True(cut.Count == 0, "Cut already, remove from the pending list:\n" + string.Join("\n", cut));
    }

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
    public void AFolderWithoutALayerIsAnOffence()
    {
        Assert.Null(GameLayers.LayerOf("Lobby"));
        Assert.Equal(new[] { "Lobby/X.cs: Lobby has no layer" }, GameLayers.Offences("Lobby/X.cs", "namespace Bocage.Game.Lobby;\n"));
    }
}
