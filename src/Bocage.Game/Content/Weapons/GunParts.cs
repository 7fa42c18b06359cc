using System.Numerics;

namespace Bocage.Game.Content.Weapons;

/// <summary>What a gun's model function makes: its parts, and the places of its muzzle and ejection port.</summary>
public sealed record GunParts(List<WeaponMeshes.Part> Parts, Vector3 Muzzle, Vector3 Port);
