/*
 * Checks that bots can be read through IBotRoster and IBotSoldier without a second copy of their
 * data. The roster test uses a bare engine, where RosterFollowsTheRegistry controls the moment the
 * registry is made; the other two need a started MatchRig. A change made on one side, dictionary
 * or interface, must be visible on the other at once.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>The bot registry as the players read it: a view of the very dictionary, made with it.</summary>
public sealed class BotRosterTests
{
    [Fact]
    public void An_engine_has_no_roster_until_its_bot_registry_is_made_and_then_the_view_follows_the_dictionary()
    {
        string folder = Directory.CreateTempSubdirectory("bocage-roster-").FullName;
        try
        {
            // The using inside the try disposes the engine before the finally block deletes its
            // folder.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            RosterFollowsTheRegistry(engine);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_bot_as_a_soldier_reads_and_writes_the_bots_own_fields()
    {
        using var rig = new MatchRig();
        Assert.True(rig.Start());
        var bot = rig.Host.Engine.Scenes.Active.CreateObject("NPC5", Vector3.Zero, Quaternion.Identity).AddComponent<NpcControl>();
        IBotSoldier soldier = bot;

        // A new bot has 100 health, so taking 30 through the interface must leave 70 in the bot's
        // own field.
        soldier.health -= 30;
        soldier.exposeTimer = 2f;

        Assert.Equal(70, bot.health);
        Assert.Equal(2f, bot.exposeTimer);
        Assert.Equal(bot.team, soldier.team);
        Assert.Same(bot.GameObject.GetComponent<IBotSoldier>(), bot);
    }

    [Fact]
    public void Every_peer_lists_the_bot_template_after_the_characters_in_the_same_order()
    {
        using var rig = new MatchRig(clients: 1);
        Assert.True(rig.Start());

        foreach (var peer in rig.Peers)
        {
            Assert.Same(NpcTrooperTemplate.Template, peer.Engine.Get<SpawnableBot>()!.Template);
            Assert.Same(NpcTrooperTemplate.Template, peer.Net.SpawnTemplates[1]);
            Assert.Same(peer.Net.PlayerTemplate, peer.Net.SpawnTemplates[0]);
        }

        // Compares names over the whole list, as each peer holds its own player template object.
        Assert.Equal(rig.Host.Net.SpawnTemplates.Select(t => t.Name), rig.Clients[0].Net.SpawnTemplates.Select(t => t.Name));
    }

    private static void RosterFollowsTheRegistry(GameEngine engine)
    {
        // These checks must come first: the call to SharedNpcs below makes the registry and the
        // roster with it.
        Assert.Null(engine.Get<IBotRoster>());
        Assert.Empty(TeamRules.SoldierTeams(engine));

        var npcs = NpcManager.SharedNpcs(engine);
        var roster = engine.Get<IBotRoster>()!;
        Assert.Empty(roster.Bots);
        var bot = engine.Scenes.Active.CreateObject("NPC7", Vector3.Zero, Quaternion.Identity).AddComponent<NpcControl>();
        bot.team = Teams.Red;
        // The bot is added after the roster was fetched, so the roster finds it only if it reads
        // the live dictionary.
        npcs[bot.Name] = bot;

        Assert.Same(bot, roster.Find("NPC7"));
        // An unknown name gives null, not an exception.
        Assert.Null(roster.Find("NPC8"));
        Assert.Equal(new IBotSoldier[] { bot }, roster.Bots);
        Assert.Equal(new[] { Teams.Red }, TeamRules.SoldierTeams(engine));
        // Asking again must give the same two objects, or holders of the earlier ones would miss
        // later bots.
        Assert.Same(roster, engine.Get<IBotRoster>());
        Assert.Same(npcs, NpcManager.SharedNpcs(engine));
    }
}
