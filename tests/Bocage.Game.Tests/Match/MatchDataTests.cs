/*
 * Covers the text with which a host hands its match settings to clients. GetMatchData writes it
 * and RpcSyncMatch reads it: one line of eight fields split by *, in the order type, minutes,
 * score limit, friendly fire, ping limit, votekick, map destruction and sync rate, then in
 * conquest one name:fill entry per flag. A client takes the first good text and sets setupMatch; a
 * host sets itself up on its first step and ignores the text. Flag and Loader stand in for the
 * map.
 */
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class MatchDataTests
{
    private sealed class Flag(string name, float fill) : IConquestFlag
    {
        public string Name { get; } = name;

        public float fill { get; set; } = fill;
    }

    /// <summary>
    /// Holds just enough for the controller to find flags; both coroutines end at once, so there is
    /// nothing to wait for.
    /// </summary>
    private sealed class Loader(params IConquestFlag[] flags) : IMapLoader
    {
        public string customMapName { get; set; } = "";

        public List<string>? customMapData { get; set; } = new();

        public IReadOnlyList<IConquestFlag>? flags { get; } = flags;

        public IReadOnlyList<Bocage.Engine.Core.Transform> FlagPoles { get; } = Array.Empty<Bocage.Engine.Core.Transform>();

        public System.Collections.IEnumerator LoadMapData()
        {
            yield break;
        }

        public System.Collections.IEnumerator BakeShadows()
        {
            yield break;
        }
    }

    [Fact]
    public void A_fresh_controller_without_preferences_sends_the_default_line()
    {
        using var match = new ControllerRig(host: false);
        Assert.Equal("teamMatch*15*200*disabled*300*true*enabled*3\n", match.Manager.GetMatchData());
    }

    [Fact]
    public void A_conquest_text_carries_one_entry_per_flag_with_one_decimal()
    {
        using var match = new ControllerRig(host: false);
        match.Engine.Scenes.Active.Register<IMapLoader>(new Loader(new Flag("A", 1f), new Flag("B", 0f), new Flag("C", -0.5f)));
        match.Manager.matchType = MatchType.conquest;

        // Each entry ends with its own *, the last one too, and a whole fill still gets a decimal:
        // 1 becomes 1.0.
        Assert.Equal("conquest*15*200*disabled*300*true*enabled*3\nA:1.0*B:0.0*C:-0.5*", match.Manager.GetMatchData());
    }

    [Fact]
    public void A_client_applies_the_text_once_with_flag_fills_and_logs_it()
    {
        using var match = new ControllerRig(host: false);
        var flagA = new Flag("FlagA", 0f);
        var flagB = new Flag("FlagB", 0.2f);
        match.Engine.Scenes.Active.Register<IMapLoader>(new Loader(flagA, flagB));

        // Nowhere matches no flag and is passed over, and FlagB, not named in the text, keeps 0.2.
        // The second text arrives after setupMatch is set and changes nothing.
        match.Manager.RpcSyncMatch("conquest*20*150*enabled*250*false*disabled*5\nFlagA:1.0*Nowhere:0.5*");
        match.Manager.RpcSyncMatch("teamMatch*1*1*disabled*1*true*enabled*1\n");

        var m = match.Manager;
        Assert.True(m.setupMatch);
        Assert.Equal((MatchType.conquest, 20, 150, true, 250, false, false, 5), (m.matchType, m.MAX_TIME, m.MAX_SCORE, m.friendlyFire, m.maxPing, m.allowVotekick, m.mapDestruction, m.transformSyncRate));
        Assert.Equal((1f, 0.2f), (flagA.fill, flagB.fill));
        Assert.Single(match.Lines, "[GameManager] updated match data >> type: conquest time: 20MINS  score: 150");
    }

    [Fact]
    public void The_host_ignores_its_own_text()
    {
        using var match = new ControllerRig(host: true);
        match.Engine.Step(0.01f);
        Assert.True(match.Manager.setupMatch);

        match.Manager.RpcSyncMatch("conquest*99*99*enabled*99*false*disabled*9\n");

        Assert.Equal((MatchType.teamMatch, 15), (match.Manager.matchType, match.Manager.MAX_TIME));
    }

    /// <summary>
    /// Fields are applied from left to right up to the bad one: with "many" as the score the time
    /// becomes 20 while score and ping keep 200 and 300. The last row has too few fields, and not
    /// even its valid 20 is taken.
    /// </summary>
    [Theory]
    [InlineData("teamMatch*ten*150*enabled*250*false*disabled*5\n", 15, 200, 300)]
    [InlineData("teamMatch*20*many*enabled*250*false*disabled*5\n", 20, 200, 300)]
    [InlineData("teamMatch*20*150*enabled*fast*false*disabled*5\n", 20, 150, 300)]
    [InlineData("teamMatch*20*150\n", 15, 200, 300)]
    public void A_field_that_is_no_whole_number_stops_the_text_and_leaves_the_client_not_set_up(string text, int time, int score, int ping)
    {
        using var match = new ControllerRig(host: false);
        match.Engine.Step(0.01f);
        match.Manager.RpcSyncMatch(text);

        Assert.False(match.Manager.setupMatch);
        Assert.Equal((time, score, ping), (match.Manager.MAX_TIME, match.Manager.MAX_SCORE, match.Manager.maxPing));
        match.Run(1f);
        // Without a finished set-up the clock does not run, so a second later it still holds the
        // 15 minutes it started with.
        Assert.Equal(15 * 60f, match.Manager.currentTime);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(500, 30)]
    public void Sync_rates_from_texts_are_kept_within_1_to_30(int sent, int kept)
    {
        using var match = new ControllerRig(host: false);
        match.Manager.RpcSyncMatch($"teamMatch*20*150*enabled*250*false*disabled*{sent}\n");
        Assert.Equal(kept, match.Manager.transformSyncRate);
    }

    /// <summary>
    /// The client starts with destruction on in spite of its stored 0 and turns it off only when
    /// the text says so; the host takes the 0 from its preferences. Either way the terrain is
    /// initialised once.
    /// </summary>
    [Theory]
    [InlineData(true, "teamMatch*15*200*disabled*300*true*disabled*3\n", false)]
    [InlineData(false, "", false)]
    public void The_set_up_hands_map_destruction_to_the_terrain(bool client, string text, bool expected)
    {
        var terrain = new StandInTerrain();
        using var match = new ControllerRig(host: !client, prepare: e =>
        {
            e.Prefs.SetInt("MapDestruction", 0);
            e.Scenes.Active.Register<IMatchTerrain>(terrain);
        });
        match.Engine.Step(0.01f);
        if (client)
        {
            Assert.True(terrain.mapDestruction);
            match.Manager.RpcSyncMatch(text);
        }

        Assert.Equal((expected, 1), (terrain.mapDestruction, terrain.Initialised));
    }
}
