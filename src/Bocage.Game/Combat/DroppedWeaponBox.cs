using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>The box collider of a dropped weapon, by weapon id, in the prop's own (small) units.</summary>
public static class DroppedWeaponBox
{
    public static (Vector3 Size, Vector3 Center) For(int id) => id switch
    {
        0 => (new Vector3(0.1f, 0.5f, 0.5f), new Vector3(0f, -0.02f, 0f)),
        1 => (new Vector3(0.001f, 0.005f, 0.018f), new Vector3(0f, -0.002f, 0.005f)),
        2 => (new Vector3(0.001f, 0.005f, 0.015f), new Vector3(0f, -0.002f, 0.002f)),
        3 => (new Vector3(0.001f, 0.005f, 0.02f), new Vector3(0f, -0.002f, 0.004f)),
        4 => (new Vector3(0.001f, 0.005f, 0.016f), new Vector3(0f, -0.002f, 0.003f)),
        5 => (new Vector3(0.0025f, 0.0025f, 0.02f), new Vector3(0f, -0.002f, 0.005f)),
        _ => (new Vector3(0.001f, 0.005f, 0.01f), new Vector3(0f, -0.002f, 0f)),
    };
}
