/*
 * Holds the fixed table of the guns' timings, hand places and prop poses, which WeaponKit.Register
 * walks to register each gun.
 */
using System.Numerics;

namespace Bocage.Game.Content.Weapons;

/// <summary>The six guns by id: 0 the sidearm, 2, 4 and 5 automatic, 3 the bolt-action "Kar98k", 5 the machine gun.</summary>
public static class WeaponCatalogue
{
    public const int Count = 6;

    /// <summary>
    /// These vectors must stay above Entries: static fields are set in text order, so one moved
    /// below would enter the table as zero.
    /// </summary>
    private static readonly Vector3 RifleProp = new(0f, -0.06f, 0.02f);
    private static readonly Vector3 RifleHeld = new(118f, 0f, 0f);
    private static readonly Vector3 RifleRun = new(60f, -70f, 0f);

    /// <summary>
    /// An entry's place must equal its id, since Get uses the id as index: Get(3) is the fourth
    /// row. Ids outside 0 to 5 throw.
    /// </summary>
    public static readonly IReadOnlyList<WeaponModel> Entries =
    [
        new(0, "P38", false, false, false, 1.6f, 0f, 0f, new Vector3(0f, -0.06f, 0.02f), new Vector3(92f, 0f, 0f), new Vector3(0f, -0.06f, 0.02f), new Vector3(150f, 0f, 0f)),
        new(1, "Garand", true, false, false, 2.2f, 0f, 0.36f, RifleProp, RifleHeld, RifleProp, RifleRun),
        new(2, "MP40", true, true, false, 2.4f, 0f, 0.2f, RifleProp, RifleHeld, RifleProp, RifleRun),
        new(3, "Kar98k", true, false, true, 2.8f, 1f, 0.36f, RifleProp, RifleHeld, RifleProp, RifleRun),
        new(4, "StG44", true, true, false, 2.4f, 0f, 0.26f, RifleProp, RifleHeld, RifleProp, RifleRun),
        new(5, "MG42", true, true, false, 4f, 0f, 0.3f, RifleProp, RifleHeld, RifleProp, RifleRun),
    ];

    public static WeaponModel Get(int id) => Entries[id];
}
