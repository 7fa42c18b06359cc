using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Game.Tests.World;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Combat;

/// <summary>
/// A host and clients over the in-memory network, each with a flat terrain, a game library holding
/// stand-in grenades, and soldiers with a body the blast rays can hit.
/// </summary>
public sealed class GrenadeRig : IDisposable
{
    public const int Cells = 40;

    public static readonly Template Soldier = new("Player", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<PlayerControl>();
        obj.AddComponent<PlayerSetup>();
        obj.AddComponent<StandInView>();
        var body = obj.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.4f);
    });

    public GrenadeRig(int clients)
    {
        Rig = new MatchRig(clients, prepareHost: Prepare, prepareClient: (e, _) => Prepare(e));
        foreach (var peer in Rig.Peers)
        {
            peer.Net.PlayerTemplate = Soldier;
        }
    }

    public MatchRig Rig { get; }

    public MatchPeer Host => Rig.Host;

    /// <summary>Starts the host and the first <paramref name="clients"/> clients, and builds each one's world.</summary>
    public void Start(int clients)
    {
        Assert.True(Host.Net.StartHost());
        Rig.Step(2);
        for (int i = 0; i < clients; i++)
        {
            Join(Rig.Clients[i]);
        }

        BuildWorld(Host);
    }

    /// <summary>Connects a client and builds its world.</summary>
    public void Join(MatchPeer client)
    {
        Assert.True(client.Net.StartClient());
        Rig.Step(60);
        Assert.True(client.Net.IsClientReady);
        BuildWorld(client);
        Rig.Step(2);
    }

    public static TerrainManager Terrain(MatchPeer peer) => peer.Engine.Scenes.Active.Get<TerrainManager>()!;

    public static float Ground(MatchPeer peer) => TerrainFixture.Level + TerrainFixture.Height * Terrain(peer).terrainHeightMap!.GetLuminance(0, 0);

    /// <summary>
    /// Stands player <paramref name="name"/> at (x, ground, z) on every peer, deployed: by default the
    /// host's own player, who throws, on "Blue" and everyone else on "Red", so the blasts are not friendly fire.
    /// </summary>
    public void Place(string name, float x, float z, string? team = null)
    {
        team ??= name == Host.LocalPlayer!.Name ? "Blue" : "Red";
        foreach (var peer in Rig.Peers)
        {
            if (peer.Players.TryGetValue(name, out var player))
            {
                player.Transform.Position = new Vector3(x, Ground(peer), z);
                player.ready = true;
                player.team = team;
            }
        }
    }

    /// <summary>
    /// <see cref="Place"/>s the soldiers and lets them settle: a soldier set on the field without a
    /// respawn hops once as its body wakes, so each is placed a second time after a few frames.
    /// </summary>
    public void Settle(params (string Name, float X, float Z, string Team)[] soldiers)
    {
        for (int i = 0; i < 2; i++)
        {
            foreach (var (name, x, z, team) in soldiers)
            {
                Place(name, x, z, team);
            }

            Rig.Step(4);
        }
    }

    /// <summary>
    /// The host's own player throws a grenade that lands at (x, z) and lies still there, its fuse running:
    /// the host hears of the throw as of any throw, from the thrower's hand.
    /// </summary>
    public Grenade HostGrenade(float x, float z)
    {
        var thrower = Host.LocalPlayer!;
        var scene = Host.Engine.Scenes.Active;
        var grenade = GrenadeFactory.Throw(scene, "Blue", new Vector3(x, Ground(Host), z), Vector3.Zero, Vector3.Zero)!;
        grenade._rigid!.IsKinematic = true;
        grenade.theOwner = thrower;
        thrower.CmdGrenade(ThrowText(thrower));
        return grenade;
    }

    /// <summary>An honest throw text of <paramref name="thrower"/>: from its hand, 2 m ahead of its eyes, thrown level at strength 5.</summary>
    public static string ThrowText(PlayerControl thrower) =>
        GrenadeThrowText.Format(thrower.Name, thrower.Transform.Position + new Vector3(0f, 1.7f, 2f), Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(5f, 0f, 0f));

    /// <summary>A bot of <paramref name="team"/> that the host spawns at (x, ground, z), on every peer once the network has carried it.</summary>
    public NpcControl SpawnBot(string team, float x, float z, int difficulty = 1)
    {
        var obj = Host.Net.Spawn(NpcTrooperTemplate.Template, new Vector3(x, Ground(Host) + 0.1f, z), Quaternion.Identity);
        var bot = obj!.GetComponent<NpcControl>()!;
        bot.team = team;
        bot.difficulty = difficulty;
        Rig.Step(10);
        return bot;
    }

    public void Run(float seconds) => Rig.Run(seconds);

    public void Dispose() => Rig.Dispose();

    private static void Prepare(GameEngine engine)
    {
        engine.AddSystem(new AudioSystem(engine));
        engine.Prefs.SetInt("MaxNpc", 0); // blasts are measured on the players alone; bots would come and fight
        RegisterGrenades(engine.Resources);
    }

    public static void RegisterGrenades(Resources resources)
    {
        resources.Register(ContentPaths.Indexed(ContentPaths.Grenades, 0), new Template("Grenade", o => o.CreateChild("Model")));
        resources.Register(ContentPaths.Indexed(ContentPaths.Grenades, 1), new Template("Grenade_M24", o => o.CreateChild("Model")));
        resources.Register(ContentPaths.Indexed(ContentPaths.Explosions, 0), new Template("Explosion", o => o.CreateChild("Audio").AddComponent<AudioSource>()));
        resources.Register(ContentPaths.Indexed(ContentPaths.Named(ContentPaths.Sounds, "grenadeExpolsionSound"), 0), CombatFixture.Tone("boom"));
    }

    private static void BuildWorld(MatchPeer peer)
    {
        var scene = peer.Engine.Scenes.Active;
        PhysicsWorld.Of(peer.Engine);
        scene.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        var terrain = TerrainManager.Create(scene, Cells, Cells);
        terrain.PlaceTerrain(TerrainFixture.Size, TerrainFixture.Height, TerrainFixture.Level);
        terrain.InitializeTerrain();
        terrain.terrainHeightMap = TerrainFixture.Filled(Cells, Cells, new Engine.Core.Color32(128, 128, 128));
        terrain.terrainColorMap = TerrainFixture.Filled(Cells, Cells, new Engine.Core.Color32(0, 0, 0));
        Assert.True(terrain.CreateShape());
        peer.Engine.Step(0.02f);
    }
}
