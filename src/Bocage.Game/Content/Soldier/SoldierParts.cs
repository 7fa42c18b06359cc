namespace Bocage.Game.Content.Soldier;

/// <summary>
/// Object names of the soldier rig. The root holds "LOD0" (the full character with its bones),
/// "LOD1" and "LOD2" (unit boxes the presentation code scales to a body's size). Bones face +Z
/// and rest at identity rotations, feet at y = 0, the head's top at about 1.8 m.
/// </summary>
public static class SoldierParts
{
    public const string Lod0 = "LOD0";
    public const string Lod1 = "LOD1";
    public const string Lod2 = "LOD2";
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    public const string LeftThigh = "LeftThigh";
    public const string LeftShin = "LeftShin";
    public const string RightThigh = "RightThigh";
    public const string RightShin = "RightShin";

    /// <summary>The first child of the right hand: parent of the held weapon prop.</summary>
    public const string GunHolder = "gunHolder";

    /// <summary>The first-person throwing hand, hidden unless the owner shows it.</summary>
    public const string ThrowerHandLeft = "Thrower_Hand_Left";

    public const string HelmetGerman = "helmetGer";
    public const string HelmetBritish = "helmetBrit";

    /// <summary>The renderers in uniform cloth, which take the side's material (`teamsMaterial`).</summary>
    public static readonly IReadOnlyList<string> Uniform =
    [
        Hips, Spine, LeftUpperArm, LeftForearm, RightUpperArm, RightForearm, LeftThigh, LeftShin, RightThigh, RightShin, Lod1, Lod2,
    ];

    /// <summary>Every bone the pose library moves.</summary>
    public static readonly IReadOnlyList<string> Bones =
    [
        Hips, Spine, Head, LeftUpperArm, LeftForearm, LeftHand, RightUpperArm, RightForearm, RightHand, LeftThigh, LeftShin, RightThigh, RightShin,
    ];
}
