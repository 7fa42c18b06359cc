using System.Collections;
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Match.Rules;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>
/// The soldiers' charge, a component of the match controller's object: every half second it tests
/// whether a big group of the local player's friends runs forward in heavy fighting, and then plays the
/// charge's whistle, shout and screams on them.
/// </summary>
public sealed class SoldierCharge : Component
{
    public const float ChargeTestPeriod = 0.5f;
    public const float ChargeIntensity = 15f;
    public const float ChargeRetest = 15f;
    public const int ChargeMaxSoldiers = 32;
    public const int ChargeMinSoldiers = 12;
    public const float ChargeSpeed = 4f;
    public const float ChargeRange = 100f;

    /// <summary>Seconds until the next charge test may succeed.</summary>
    public float solidersChargeCoolDown;

    /// <summary>Plays the charge's shout.</summary>
    public AudioSource? roomToneSound;

    private readonly List<NpcControl> chargingNpcs = new(ChargeMaxSoldiers);
    private readonly List<PlayerControl> chargingPlayers = new(ChargeMaxSoldiers);
    private IChargeHost? host;

    /// <summary>Player object name to player; the very dictionary the player registry owns.</summary>
    private Dictionary<string, PlayerControl> players = null!;

    /// <summary>Bot object name to bot; the very dictionary the bot registry owns.</summary>
    private Dictionary<string, NpcControl> npcs = null!;

    private IChargeHost Host => host ??= GetComponent<IChargeHost>()!;

    protected override void Awake()
    {
        players = PlayersManager.For(Engine).players;
        npcs = NpcManager.SharedNpcs(Engine);
        roomToneSound ??= ShoutSource();
    }

    /// <summary>The crowd's shout is heard all around the listener, through the game's sounds so a blast muffles it.</summary>
    private AudioSource ShoutSource()
    {
        var holder = GameObject.CreateChild("RoomToneSound");
        var source = holder.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.OutputGroup = Engine.Get<AudioSystem>()?.Mixer.Game;
        return source;
    }

    /// <summary>The half-second test: a big group of friends running forward in heavy fighting starts a charge.</summary>
    public void CheckPotentialCharge()
    {
        solidersChargeCoolDown -= ChargeTestPeriod;
        if (solidersChargeCoolDown > 0f || Host.warIntensity < ChargeIntensity)
        {
            return;
        }

        solidersChargeCoolDown = ChargeRetest;
        var local = Host.LocalPlayer;
        if (local is null || GameLibrary.Of(Scene) is null)
        {
            return;
        }

        var centre = local.Transform.Position;
        var eye = Host.ActiveCamera?.Transform.Position ?? centre;
        if (npcs.Count > 15)
        {
            chargingNpcs.Clear();
            foreach (var npc in npcs.Values)
            {
                if (chargingNpcs.Count < ChargeMaxSoldiers && npc.team == local.team && Charging(npc.GameObject, centre))
                {
                    chargingNpcs.Add(npc);
                }
            }

            if (chargingNpcs.Count >= ChargeMinSoldiers)
            {
                chargingNpcs.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
                StartCoroutine(BeganSoliderCharge(new List<NpcControl>(chargingNpcs), null));
            }
        }
        else if (TeamRules.SoldierPlayers(players) >= 16)
        {
            chargingPlayers.Clear();
            foreach (var player in players.Values)
            {
                if (chargingPlayers.Count < ChargeMaxSoldiers && player != local && player.team == local.team && Charging(player.GameObject, centre))
                {
                    chargingPlayers.Add(player);
                }
            }

            if (chargingPlayers.Count >= ChargeMinSoldiers)
            {
                chargingPlayers.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
                StartCoroutine(BeganSoliderCharge(null, new List<PlayerControl>(chargingPlayers)));
            }
        }
    }

    /// <summary>The charge: a whistle (perhaps twice), the shout of the crowd, then each soldier's scream.</summary>
    public IEnumerator BeganSoliderCharge(List<NpcControl>? _nearbyNpcs, List<PlayerControl>? _nearbyPlayers)
    {
        Log.Info("[GameManager] CHAARRGE!!");
        var random = Engine.Random;
        solidersChargeCoolDown = 60f * random.Range(2, 6);
        var soldiers = new List<GameObject>();
        _nearbyNpcs?.ForEach(n => soldiers.Add(n.GameObject));
        _nearbyPlayers?.ForEach(p => soldiers.Add(p.GameObject));
        var library = GameLibrary.Of(Scene);
        if (soldiers.Count == 0 || library is null)
        {
            yield break;
        }

        var whistler = soldiers[Math.Min(random.Range(0, 2), soldiers.Count - 1)];
        var whistle = library.otherSounds.Length > 2 ? library.otherSounds[2] : null;
        Say(whistler, whistle, 1f);
        if (random.Range(0, 2) == 1)
        {
            yield return new WaitForSeconds(random.Range(1.5f, 3f));
            Say(whistler, whistle, 1f);
        }

        yield return new WaitForSeconds(random.Range(0.5f, 2f));
        if (roomToneSound is not null && library.otherSounds.Length > 3)
        {
            roomToneSound.PlayOneShot(library.otherSounds[3], 0.25f);
        }

        foreach (var soldier in soldiers)
        {
            if (soldier.IsDestroyed)
            {
                continue;
            }

            Say(soldier, library.RandomClip(library.fearScream), 1f);
            yield return new WaitForSeconds(random.Range(1f, 3f));
        }
    }

    private static bool Charging(GameObject soldier, Vector3 centre) =>
        soldier.GetComponent<Rigidbody>() is { } body && body.Velocity.LengthSquared() > ChargeSpeed * ChargeSpeed
        && Vector3.DistanceSquared(soldier.Transform.Position, centre) < ChargeRange * ChargeRange;

    private static void Say(GameObject soldier, AudioClip? clip, float volume)
    {
        if (clip is not null && !soldier.IsDestroyed)
        {
            soldier.GetComponent<ISoldierVoice>()?.PlayVoice(clip, volume);
        }
    }
}
