/*
 * Checks the ICombatants view that a started match puts in the host's scene against the registries
 * and soldiers behind it. Each test starts a rig, fetches the view from the active scene, then
 * changes a soldier's fields directly and reads the view again. No engine step lies between change
 * and read, so the view has to answer from current state.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>The registries as combat reads them: every soldier, the local player once deployed, and the dead.</summary>
public sealed class NpcCombatantsTests
{
    [Fact]
    public void They_list_every_player_and_bot_in_registry_order()
    {
        using var rig = new MatchRig(clients: 1);
        Assert.True(rig.Start());
        var scene = rig.Host.Engine.Scenes.Active;
        var bot = scene.CreateObject("NPC901", Vector3.Zero, Quaternion.Identity).AddComponent<NpcControl>();
        bot.team = Teams.Red;
        // The test enters the bot in the shared registry itself, under its object name, so that
        // the bot list has a known entry to show.
        NpcManager.SharedNpcs(rig.Host.Engine)[bot.Name] = bot;

        var combatants = scene.Get<ICombatants>()!;
        // Comparing two sequences checks their order as well as their members, so a view that
        // sorted or regrouped the players would fail.
        Assert.Equal(rig.Host.Players.Values.Cast<ICombatant>(), combatants.Players);
        Assert.Equal(NpcManager.SharedNpcs(rig.Host.Engine).Values.Cast<ICombatant>(), combatants.Npcs);
        Assert.Contains(bot, combatants.Npcs);
    }

    [Fact]
    public void The_local_player_counts_as_deployed_only_once_it_is_ready()
    {
        using var rig = new MatchRig(clients: 1);
        Assert.True(rig.Start());
        var combatants = rig.Host.Engine.Scenes.Active.Get<ICombatants>()!;
        var local = rig.Host.LocalPlayer!;

        local.ready = false;
        Assert.Null(combatants.DeployedLocalPlayer);
        // An unready player drops out of DeployedLocalPlayer only; LocalPlayer still returns the
        // same object.
        Assert.Same(local, combatants.LocalPlayer);
        local.ready = true;
        Assert.Same(local, combatants.DeployedLocalPlayer);
    }

    [Fact]
    public void A_soldier_without_health_is_dead_and_an_object_without_a_soldier_never_is()
    {
        using var rig = new MatchRig(clients: 0);
        Assert.True(rig.Start());
        var scene = rig.Host.Engine.Scenes.Active;
        var combatants = scene.Get<ICombatants>()!;
        var local = rig.Host.LocalPlayer!;
        var bot = scene.CreateObject("NPC902", Vector3.Zero, Quaternion.Identity).AddComponent<NpcControl>();

        Assert.False(combatants.IsDeadSoldier(local.GameObject));
        local.health = 0;
        Assert.True(combatants.IsDeadSoldier(local.GameObject));
        // Read before the bot's health is cleared, which shows that the player's death has not
        // spilled over to it.
        Assert.False(combatants.IsDeadSoldier(bot.GameObject));
        bot.health = 0;
        Assert.True(combatants.IsDeadSoldier(bot.GameObject));
        // The crate carries no soldier component, so there is no health to read and the answer
        // must be false, not an exception.
        Assert.False(combatants.IsDeadSoldier(scene.CreateObject("Crate")));
    }
}
