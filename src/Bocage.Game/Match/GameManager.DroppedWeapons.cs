using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Effects;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match;

public sealed partial class GameManager : IDroppedWeapons
{
    /// <summary>Pickups lying on the ground at once; a new drop beyond them removes the oldest.</summary>
    public const int MaxDroppedWeapons = 10;

    /// <summary>The clatter of a gun landing, and the metres to which it is heard.</summary>
    public const string DropSound = "weaponDrop";
    public const float DropHearing = 25f;

    /// <summary>Pickups on the ground, oldest first; each peer keeps its own.</summary>
    public readonly List<Weapon> droppedWeapons = new(MaxDroppedWeapons + 1);

    /// <summary>Leaves a pickup of <paramref name="_weapon"/> where it is, flying off at <paramref name="_vel"/> and spinning.</summary>
    public void AddDroppedWeapon(Weapon _weapon, Vector3 _vel)
    {
        if (droppedWeapons.Count > MaxDroppedWeapons - 1 && droppedWeapons[0] is { IsDestroyed: false } oldest)
        {
            Destroy(oldest.GameObject);
            droppedWeapons.RemoveAt(0);
        }

        droppedWeapons.RemoveAll(static w => w.IsDestroyed || w.GameObject.IsDestroyed);
        var props = GameLibrary.Of(Scene)?.weaponsProp;
        if (props is null || (uint)_weapon.id >= (uint)props.Length || props[_weapon.id] is not { } prop)
        {
            return;
        }

        var obj = prop.Instantiate(Scene, _weapon.Transform.Position, _weapon.Transform.Rotation);
        obj.SetActive(false);
        obj.Layer = GameLayers.Item;
        obj.Tag = Tags.Weapon;
        var (size, centre) = DroppedWeaponBox.For(_weapon.id);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        var body = obj.AddComponent<Rigidbody>();
        SoundOnImpact.Attach(obj, [Engine.Resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, DropSound))], DropHearing, playOnce: true);
        var pickup = obj.GetComponent<Weapon>() ?? obj.AddComponent<Weapon>();
        if (WeaponTable.Get(_weapon.id) is { } row)
        {
            pickup.Configure(row, Engine.Resources);
        }

        pickup.id = _weapon.id;
        pickup.ammo = _weapon.ammo;
        pickup.mag = _weapon.mag;
        obj.SetActive(true);
        body.Velocity = _vel;
        body.AddTorque(obj.Transform.Right * Engine.Random.Range(50f, 100f), ForceMode.Impulse);
        body.AddTorque(obj.Transform.Forward * -Engine.Random.Range(0f, 10f), ForceMode.Impulse);
        droppedWeapons.Add(pickup);
    }
}
