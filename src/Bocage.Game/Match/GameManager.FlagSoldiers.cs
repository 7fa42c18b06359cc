/*
 * Answers the conquest flags' questions about soldiers through IFlagSoldiers, from the
 * controller's own player and npc registries. CountNear tallies both sides around a point, while
 * the Local members read the local player's state and fall back to null, false or zero when there
 * is none. ChooseSpawn writes the choice that LocalSpawnChoice reads back.
 */
using System.Numerics;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Match;

/// <summary>The soldiers as the conquest flags count them, and the local player's spawn choice the flags' markers set.</summary>
public sealed partial class GameManager : IFlagSoldiers
{
    string? IFlagSoldiers.LocalTeam => localPlayer?.team;

    bool IFlagSoldiers.LocalAiming => localPlayer is { Movement.aiming: true };

    Vector3 IFlagSoldiers.LocalSpawnPosition => localPlayer?.Health.spawnPos ?? Vector3.Zero;

    float IFlagSoldiers.LocalRespawnTimer => localPlayer?.Health.respawnTimer ?? 0f;

    Vector3 IFlagSoldiers.LocalSpawnChoice => localPlayer?.Health.choosenSpawnPos ?? Vector3.Zero;

    void IFlagSoldiers.CountNear(Vector3 at, float radius, out int blue, out int red, out bool localNear)
    {
        blue = red = 0;
        localNear = false;
        foreach (var player in players.Values)
        {
            if (player.isLocalPlayer)
            {
                // Done before the field test below, so the reference is refreshed even while the
                // local player is dead or waiting to deploy.
                localPlayer = player;
            }

            // Only soldiers on the field hold ground: a player waiting to deploy is not there.
            if (!player.ready || player.health <= 0 || Vector3.Distance(player.Transform.Position, at) >= radius)
            {
                continue;
            }

            if (player.team == Teams.Blue)
            {
                blue++;
            }
            else
            {
                // Any team other than blue counts as red, here and for the npcs.
                red++;
            }

            // Reached only by soldiers that passed the test above, so a dead local player is not
            // near.
            localNear |= player == localPlayer;
        }

        foreach (var npc in npcs.Values)
        {
            // The radius itself is outside, as for players: with radius 10, an npc at 9.9 counts
            // and one at 10 does not.
            if (npc.health >= 1 && Vector3.Distance(npc.Transform.Position, at) < radius)
            {
                blue += npc.team == Teams.Blue ? 1 : 0;
                red += npc.team == Teams.Blue ? 0 : 1;
            }
        }
    }

    void IFlagSoldiers.ChooseSpawn(Vector3 position, Vector3 angles)
    {
        if (localPlayer is { } player)
        {
            player.Health.choosenSpawnPos = position;
            player.Health.choosenSpawnRot = angles;
        }
    }
}
