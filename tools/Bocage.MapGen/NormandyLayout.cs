/*
 * Builds the fixed Normandy map as a list of flags, spawn lines and numbered objects; ground
 * heights and distances come from the static functions of NormandyTerrain. Build runs the steps in
 * order, and most of them draw from one seeded random stream, so an added, removed or moved draw
 * changes whatever is placed after it. AddFlags must run first, because the village sandbags and
 * the hedge and wood checks read the flag positions it stores. Objects go through Place, which
 * sets them on the ground and numbers them.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.MapGen;

/// <summary>
/// Everything placed on Normandy: flags, spawn points, beach obstacles, hedgerow fields, woods and
/// the village. Seeded, so the same map comes out every time.
/// </summary>
public sealed class NormandyLayout
{
    private const int Seed = 20211121;

    private readonly GameRandom random = new(Seed);
    /// <summary>
    /// World x and z of the flags, with z held in Vector2.Y. Filled by AddFlags and read by
    /// AddVillage and FreeForHedge.
    /// </summary>
    private readonly List<Vector2> flagSpots = new();
    private int lastObjectNumber;

    /// <summary>
    /// Meant for one call per instance: a second call would go on with the random stream and the
    /// object numbers, and would store the flag spots twice.
    /// </summary>
    public MapContent Build()
    {
        var map = new MapContent
        {
            Settings = new MapSettings
            {
                TerrainSize = NormandyTerrain.CellSize,
                TerrainHeight = NormandyTerrain.Height,
                TerrainLevel = NormandyTerrain.Level,
                CloudAmount = 0.45f,
                CloudFeather = 0.75f,
            },
        };

        AddFlags(map);
        AddSpawnPoints(map);
        AddBeach(map);
        AddVillage(map);
        AddHedgerows(map);
        AddWoods(map, -205f, 185f, 20);
        AddWoods(map, 215f, -70f, 16);
        AddWoods(map, 150f, 250f, 10);
        return map;
    }

    private static Vector3 Ground(float x, float z) => new(x, NormandyTerrain.WorldY(x, z), z);

    private void AddFlags(MapContent map)
    {
        // Flag A follows the coast: CoastZ(-15) is about -225.5, so it stands near z = -155.5. The
        // others have fixed positions.
        var spots = new (string Name, float X, float Z)[]
        {
            ("A", -15f, NormandyTerrain.CoastZ(-15f) + 70f),
            ("B", NormandyTerrain.Village.X, NormandyTerrain.Village.Z),
            ("C", -195f, 35f),
            ("D", 190f, 95f),
            ("E", 25f, 235f),
        };
        foreach (var (name, x, z) in spots)
        {
            map.Flags.Add(new MapPlacement(name, Ground(x, z), Vector3.Zero, Vector3.One));
            flagSpots.Add(new Vector2(x, z));
        }
    }

    private static void AddSpawnPoints(MapContent map)
    {
        var spawnScale = new Vector3(50f, 1f, 1f);
        // Yaw 0 looks along +z, so 180 turns the northern Red line to face the Blue one on the
        // beach.
        map.SpawnPoints.Add(new MapPlacement("Red", Ground(0f, 285f), new Vector3(0f, 180f, 0f), spawnScale));
        float beachZ = NormandyTerrain.CoastZ(0f) + 12f;
        map.SpawnPoints.Add(new MapPlacement("Blue", Ground(0f, beachZ), Vector3.Zero, spawnScale));
    }

    private void AddBeach(MapContent map)
    {
        // Offsets from the water's edge in metres: the negative rows stand on the sea side, the
        // last one just up the beach.
        foreach (float offset in new[] { -20f, -8f, 3f })
        {
            for (float x = -270f; x <= 270f; x += 15f)
            {
                // The upper bound is exclusive, so about one obstacle in six is left out. A
                // skipped one also skips its four later draws.
                if (random.Range(0, 6) == 0)
                {
                    continue;
                }

                float px = x + random.Range(-3f, 3f);
                // The coast is read at the shifted px, not at x, so the row keeps following the
                // shoreline.
                float pz = NormandyTerrain.CoastZ(px) + offset + random.Range(-2f, 2f);
                Place(map, "Hedgehog", px, pz, random.Range(0f, 360f), 1f);
            }
        }

        for (int i = 0; i < 6; i++)
        {
            float px = random.Range(-120f, 120f);
            float pz = NormandyTerrain.CoastZ(px) + random.Range(0f, 14f);
            Place(map, "Corpse_A", px, pz, random.Range(0f, 360f), 1f);
        }
    }

    private void AddVillage(MapContent map)
    {
        var (vx, vz) = NormandyTerrain.Village;
        Place(map, "Well", vx + 11f, vz - 9f, 0f, 1f);
        for (int i = 0; i < 10; i++)
        {
            // Ten slots on a 31 m ring, 36 degrees apart; those under 9 m from a road stay empty.
            // Slot 0 falls at about (9.6, 89.5), where the main road is at x = 6.6, so it is
            // dropped. House types alternate by slot, not by house placed, and angle + 180 turns a
            // house back to the centre.
            float angle = 18f + i * 36f;
            float radians = angle * MathX.Deg2Rad;
            float px = vx + MathF.Sin(radians) * 31f;
            float pz = vz + MathF.Cos(radians) * 31f;
            if (NormandyTerrain.DistanceToRoad(px, pz) < 9f)
            {
                continue;
            }

            Place(map, i % 2 == 0 ? "House_A" : "House_B", px, pz, angle + 180f, 1f);
        }

        for (int i = 0; i < 8; i++)
        {
            // The 21 m ring lies inside the 24 m circle that MaskAt paints as the village square.
            float radians = (i * 45f + 22.5f) * MathX.Deg2Rad;
            Place(map, "StreetLight", vx + MathF.Sin(radians) * 21f, vz + MathF.Cos(radians) * 21f, 0f, 1f);
        }

        // With the village at z = 60 the loop visits -90, -45, 0, 45, 90, 135 and 180. The check
        // drops 45 and 90, where the square has its own lights.
        for (float z = vz - 150f; z < vz + 160f; z += 45f)
        {
            if (MathF.Abs(z - vz) > 40f)
            {
                Place(map, "StreetLight", NormandyTerrain.MainRoadX(z) + 6f, z, 0f, 1f);
            }
        }

        for (int i = 0; i < 12; i++)
        {
            float radians = (i * 30f + 10f) * MathX.Deg2Rad;
            float px = vx + MathF.Sin(radians) * 46f;
            float pz = vz + MathF.Cos(radians) * 46f;
            if (NormandyTerrain.DistanceToRoad(px, pz) > 8f)
            {
                // The yaw is the bearing from the centre plus 90 degrees, which lays the fence
                // along the ring.
                Place(map, "Fence", px, pz, i * 30f + 100f, 1f);
            }
        }

        foreach (var flag in flagSpots)
        {
            for (int i = 0; i < 3; i++)
            {
                float radians = (i * 120f + 40f) * MathX.Deg2Rad;
                float px = flag.X + MathF.Sin(radians) * 9f;
                float pz = flag.Y + MathF.Cos(radians) * 9f;
                if (NormandyTerrain.DistanceToRoad(px, pz) > 5f)
                {
                    Place(map, "Sandbags", px, pz, i * 120f + 40f, 1f);
                }
            }
        }
    }

    private void AddHedgerows(MapContent map)
    {
        float[] columns = { -255f, -185f, -115f, -50f, 55f, 120f, 185f, 255f };
        float[] rows = { -115f, -35f, 140f, 205f, 275f };
        foreach (float x in columns)
        {
            // Columns start 50 m inland of the local coast and cross the east-west rows to enclose
            // fields. FreeForHedge trims the ends beyond 295 m.
            Hedgerow(map, x, NormandyTerrain.CoastZ(x) + 50f, x, 300f);
        }

        foreach (float z in rows)
        {
            Hedgerow(map, -290f, z, 290f, z);
        }
    }

    private void Hedgerow(MapContent map, float x0, float z0, float x1, float z1)
    {
        var start = new Vector2(x0, z0);
        var end = new Vector2(x1, z1);
        float length = Vector2.Distance(start, end);
        var along = (end - start) / length;
        // X comes before Y here to give a yaw measured from +z: 0 for a column running north, 90
        // for a row running east.
        float yaw = MathF.Atan2(along.X, along.Y) * MathX.Rad2Deg;
        float nextGate = random.Range(40f, 90f);
        for (float s = 0f; s < length; s += 7f)
        {
            if (s > nextGate)
            {
                // Opens a gate. With nextGate at 60, planting stops after s = 56; at 63 s jumps to
                // 75 and the loop step makes it 82, leaving a 26 m opening.
                s += 12f;
                nextGate = s + random.Range(50f, 100f);
                continue;
            }

            // The second vector is the hedge direction turned a quarter, so plants stray up to 1 m
            // sideways.
            var p = start + along * s + new Vector2(-along.Y, along.X) * random.Range(-1f, 1f);
            if (!FreeForHedge(p))
            {
                continue;
            }

            if (random.Range(0, 5) == 0)
            {
                Place(map, "Tree_A", p.X, p.Y, random.Range(0f, 360f), random.Range(0.85f, 1.25f));
            }
            else
            {
                Place(map, "Bush_B", p.X, p.Y, yaw + random.Range(-15f, 15f), random.Range(0.9f, 1.2f));
            }
        }
    }

    private void AddWoods(MapContent map, float cx, float cz, int count)
    {
        // The count is a number of tries: a spot that fails the check is not drawn again, so a
        // wood may end up thinner.
        for (int i = 0; i < count; i++)
        {
            var offset = random.InsideUnitCircle * 32f;
            float px = cx + offset.X;
            float pz = cz + offset.Y;
            if (FreeForHedge(new Vector2(px, pz)))
            {
                Place(map, "Tree_A", px, pz, random.Range(0f, 360f), random.Range(0.9f, 1.4f));
            }
        }
    }

    private bool FreeForHedge(Vector2 p)
    {
        // The village margin is 38 + 14 = 52 m, which clears the fence ring at 46 m. The 16 m
        // around flags below likewise clears the sandbags at 9 m.
        if (NormandyTerrain.DistanceToRoad(p.X, p.Y) < 8f
            || NormandyTerrain.DistanceToVillage(p.X, p.Y) < NormandyTerrain.VillageRadius + 14f
            || MathF.Abs(p.X) > 295f || MathF.Abs(p.Y) > 295f)
        {
            return false;
        }

        foreach (var flag in flagSpots)
        {
            if (Vector2.Distance(flag, p) < 16f)
            {
                return false;
            }
        }

        return true;
    }

    private void Place(MapContent map, string template, float x, float z, float yaw, float scale)
    {
        // One counter serves all templates, so no two objects share a number; the first gets 1.
        int number = ++lastObjectNumber;
        // Callers may pass yaws outside a full turn: the last house slot gives 342 + 180 = 522,
        // stored as 162.
        var rotation = new Vector3(0f, MathX.Repeat(yaw, 360f), 0f);
        map.Objects.Add(new MapPlacement(MapObjectName.Join(template, number), Ground(x, z), rotation, new Vector3(scale)));
    }
}
