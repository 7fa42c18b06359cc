using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>
/// Weapon props that dead soldiers put down, by weapon number, for the next soldier to carry: a bot
/// that respawns takes its guns from here instead of building new ones.
/// </summary>
public sealed partial class GameLibrary
{
    private Stack<GameObject>[] spareProps = Array.Empty<Stack<GameObject>>();

    /// <summary>A hidden prop of weapon <paramref name="id"/> held in <paramref name="hand"/>: a spare one when there is one, else a new one.</summary>
    public GameObject? TakeWeaponProp(int id, Transform hand)
    {
        if ((uint)id >= (uint)weaponsProp.Length || weaponsProp[id] is not { } template)
        {
            return null;
        }

        if (id < spareProps.Length && spareProps[id].TryPop(out var spare) && !spare.IsDestroyed)
        {
            spare.Transform.SetParent(hand, false);
            spare.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            spare.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            return spare;
        }

        var prop = template.Instantiate(Scene, hand.Position, hand.Rotation, hand);
        prop.SetActive(false);
        return prop;
    }

    /// <summary>Takes back a prop its soldier no longer shows, hidden and out of the soldier's hierarchy.</summary>
    public void PutDownWeaponProp(int id, GameObject prop)
    {
        if ((uint)id >= (uint)weaponsProp.Length || prop.IsDestroyed)
        {
            return;
        }

        if (spareProps.Length < weaponsProp.Length)
        {
            Array.Resize(ref spareProps, weaponsProp.Length);
            for (int i = 0; i < spareProps.Length; i++)
            {
                spareProps[i] ??= new Stack<GameObject>();
            }
        }

        prop.SetActive(false);
        prop.Transform.SetParent(null, false);
        spareProps[id].Push(prop);
    }
}
