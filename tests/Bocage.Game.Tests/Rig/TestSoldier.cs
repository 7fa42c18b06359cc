using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>The player object of the rig: identity, soldier, registration and a view the test sets (found before the soldier's own).</summary>
public static class TestSoldier
{
    public static Template Template { get; } = new("Player", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<StandInView>();
        obj.AddComponent<PlayerControl>();
        obj.AddComponent<PlayerSetup>();
        obj.AddComponent<PlayerNetTransform>();
    });
}
