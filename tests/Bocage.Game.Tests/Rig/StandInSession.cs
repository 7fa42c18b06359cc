using Bocage.Game.Match.Seams;

namespace Bocage.Game.Tests.Rig;

/// <summary>A network role the test sets; it counts the requests to stop.</summary>
public sealed class StandInSession : IMatchSession
{
    public bool IsServer { get; set; }

    public bool IsDedicatedServer { get; set; }

    public int Stops { get; private set; }

    public void StopHostAndClient() => Stops++;
}
