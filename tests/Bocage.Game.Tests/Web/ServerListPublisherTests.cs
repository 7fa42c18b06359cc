/*
 * Adds a ServerListPublisher to the manager of a dedicated host and checks the name it would
 * publish, then that it stays quiet when no server link is set up.
 */
using Bocage.Game.Tests.Rig;
using Bocage.Game.Web;

namespace Bocage.Game.Tests.Web;

public sealed class ServerListPublisherTests
{
    /// <summary>
    /// The ping limit is named at 200 but not at 201, which pins the boundary. Friendly fire and
    /// ping follow the match type in that order.
    /// </summary>
    [Theory]
    [InlineData(MatchType.teamMatch, false, 300, " - TEAM DEATH-MATCH")]
    [InlineData(MatchType.conquest, false, 300, " - CONQUEST")]
    [InlineData(MatchType.conquest, true, 200, " - CONQUEST - FRIENDLY FIRE - MAX PING 200")]
    [InlineData(MatchType.teamMatch, false, 201, " - TEAM DEATH-MATCH")]
    public void The_published_name_tells_the_match_type_friendly_fire_and_a_low_ping_limit(MatchType type, bool friendlyFire, int maxPing, string suffix)
    {
        using var match = new ControllerRig(host: true, dedicated: true);
        match.Manager.matchType = type;
        match.Manager.friendlyFire = friendlyFire;
        match.Manager.maxPing = maxPing;
        var publisher = match.Manager.GameObject.AddComponent<ServerListPublisher>();

        Assert.Equal(match.Engine.Scenes.Active.Name.ToUpperInvariant() + suffix, publisher.GetMapName());
    }

    [Fact]
    public void Without_a_server_link_nothing_is_published()
    {
        using var match = new ControllerRig(host: true, dedicated: true);
        var publisher = match.Manager.GameObject.AddComponent<ServerListPublisher>();
        // Five seconds of frames give the publisher time to act; the id must stay 0 and no log
        // line may mention the list or a public address.
        match.Run(5f);

        Assert.Equal(0, publisher.sharedSvId);
        Assert.DoesNotContain(match.Lines, l => l.Contains("server list", StringComparison.Ordinal) || l.Contains("public ip", StringComparison.Ordinal));
    }
}
