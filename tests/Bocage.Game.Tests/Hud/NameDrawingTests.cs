/*
 * Gives a player a name made of rich text tags, brings up the HUD parts that show names and checks
 * that their texts have rich text off. The name is set on the client's copy of the host's player,
 * then feeds, banner, vote and scoreboard are triggered and stepped so that they fill their texts.
 * The label over a soldier's head is checked separately on a new instance.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Hud;

public sealed class NameDrawingTests
{
    private const string Tagged = "<size=60><color=red>SERVER</color></size>";

    [Fact]
    public void Every_place_that_draws_a_name_draws_it_as_plain_text_even_a_name_that_reads_as_tags()
    {
        using var chat = new ChatRig(clients: 1);
        var client = chat.Clients[0];
        var match = client.Match!;
        var me = client.LocalPlayer!;
        var hostPlayer = chat.Host.LocalPlayer!;
        var other = ChatRig.On(client, hostPlayer);
        other._playerID = Tagged;
        (other.team, me.team) = (Teams.Red, Teams.Blue);

        match.CreateFeed(Tagged, me._playerID, 1, "their team", false);
        match.AddScoreFeedHistory(Tagged, "KILL", 100);
        me.Health.gotHitFrom = other.GameObject;
        match.bottomBannerAlpha = 1f;
        // The vote is called on the host and has to reach the client, so the frames stepped next
        // come before any text is read.
        chat.Host.Match!.RpcVoteKick(hostPlayer.netId, hostPlayer.netId);
        chat.Rig.Step(2);
        client.Engine.Scenes.Active.Find("HUD_ScoreBoard")!.GetComponent<ScoreBoard>()!.showScores = true;
        chat.Rig.Step(2);

        var texts = new List<Text>();
        foreach (var root in client.Engine.Scenes.Active.RootObjects)
        {
            root.GetComponentsInChildren(texts, includeInactive: true);
        }

        var naming = texts.Where(t => t.Value.Contains("SERVER", StringComparison.Ordinal)).ToList();
        // Makes sure the known places really showed the name. Without it, the check below would
        // pass on an empty or shortened list.
        Assert.Superset(new HashSet<string> { "Killer", "Headline", "killStats", "voteKickTitle", "voteKickWho", "Name" }, naming.Select(t => t.GameObject.Name).ToHashSet());
        Assert.All(naming, t => Assert.False(t.RichText, t.GameObject.Name + " draws \"" + t.Value + "\" as rich text"));
        // At least one text must hold the name whole, tags included, so stripping the tags is not
        // what passes the test.
        Assert.Contains(naming, t => t.Value == Tagged);

        var soldier = client.Engine.Scenes.Active.Instantiate(PlayerTemplate.Create(), Vector3.Zero, Quaternion.Identity);
        Assert.False(soldier.Transform.Find("PlayerLabel/Background/Name")!.GameObject.GetComponent<Text>()!.RichText);
    }
}
