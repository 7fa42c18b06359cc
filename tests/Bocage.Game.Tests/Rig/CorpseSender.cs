using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// The soldier's part after a death, for a rig without the soldier: once the countdown is under 1 s
/// the local player sends its corpse and asks for a spawn point.
/// </summary>
public sealed class CorpseSender : Component
{
    private bool sent;

    protected override void Update()
    {
        var player = GetComponent<PlayerControl>()!;
        if (player.ready)
        {
            sent = false;
        }
        else if (player.dead && !sent && player.respawnTimer < 1f)
        {
            sent = true;
            player.CmdCreateCorpse(VectorText.Format(player.Transform.Position));
            Scene.Get<GameManager>()?.SuggestRespawnPoint();
        }
    }
}
