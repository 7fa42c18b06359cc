using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>A scene object with remote calls, like the match controller.</summary>
public sealed class TestMatch : NetworkBehaviour
{
    public List<string> Synced { get; } = new();

    public void RpcSyncMatch(string matchData)
    {
        if (!RunsHere(matchData))
        {
            return;
        }

        Synced.Add(matchData);
    }

    protected override void RegisterCalls(NetworkCallTable calls) => calls.Rpc<string>(RpcSyncMatch);
}
