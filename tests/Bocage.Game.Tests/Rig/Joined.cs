using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Rig;

/// <summary>Waits and looks for a peer's join: its player placed on a team with the loading overlay hidden.</summary>
public static class Joined
{
    /// <summary>
    /// Steps before it looks, so even a finished join costs one frame, and zero seconds returns
    /// false unchecked.
    /// </summary>
    public static bool Within(MatchRig rig, MatchPeer peer, float seconds)
    {
        for (float t = 0f; t < seconds; t += MatchRig.Frame)
        {
            rig.Step();
            if (IsDone(peer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only the last overlay call counts: empty text with both numbers zero. An overlay never
    /// called is not done.
    /// </summary>
    public static bool IsDone(MatchPeer peer) =>
        peer.LocalPlayer is { team: not Teams.Lobby } && peer.Loading().Shown is [.., ("", 0f, 0f)];

    public static StandInWorldBuilder Builder(this MatchPeer peer) => peer.Engine.Scenes.Active.Find("WorldBuilder")!.GetComponent<StandInWorldBuilder>()!;

    public static StandInMapLoader Loader(this MatchPeer peer) => (StandInMapLoader)peer.Engine.Scenes.Active.Get<IMapLoader>()!;

    public static StandInTerrain Terrain(this MatchPeer peer) => (StandInTerrain)peer.Engine.Scenes.Active.Get<IMatchTerrain>()!;

    public static LoadingRecorder Loading(this MatchPeer peer) => (LoadingRecorder)peer.Engine.Get<ILoadingDisplay>()!;
}
