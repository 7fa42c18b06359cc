using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>One engine of a test session with its network manager and the warnings it logged.</summary>
public sealed class TestPeer
{
    public TestPeer(GameEngine engine, TestNetworkManager manager)
    {
        Engine = engine;
        Manager = manager;
        engine.Log.Message += entry =>
        {
            if (entry.Level != LogLevel.Info)
            {
                Problems.Add(entry);
            }
        };
    }

    public GameEngine Engine { get; }

    public TestNetworkManager Manager { get; }

    /// <summary>A vanished peer is no longer stepped: it neither answers nor says goodbye.</summary>
    public bool Vanished { get; set; }

    public List<LogEntry> Problems { get; } = new();

    public IEnumerable<LogEntry> Exceptions => Problems.Where(p => p.Level is LogLevel.Exception or LogLevel.Error);

    public NetworkIdentity? LocalPlayer => Manager.Spawned.Values.FirstOrDefault(i => i.isLocalPlayer);

    public TestSoldier Soldier(uint netId) => Manager.FindIdentity(netId)!.GetComponent<TestSoldier>()!;

    public TestMatch Match => Engine.Scenes.Active.Find("GameManager")!.GetComponent<TestMatch>()!;
}
