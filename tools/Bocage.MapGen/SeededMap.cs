/*
 * Turns one seed into map content and three pictures. The constructor makes the terrain and a
 * separate random stream for the layout. Build draws the weather, then places spawn lines, flags,
 * the hamlet, hedgerows and woods, in that order, since the planting checks read the spots that
 * flags and hamlet have reserved. The pictures read the terrain alone, so they can be made before
 * or after Build.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.MapGen;

/// <summary>
/// A whole generated map from one seed: the map text with flags, spawn lines, hedgerows, woods and a
/// hamlet on the road, and its height, mask and thumbnail pictures.
/// </summary>
public sealed class SeededMap
{
    /// <summary>
    /// Weather is picked by index, so adding, removing or renumbering an enum value changes the
    /// weather that existing seeds give.
    /// </summary>
    private static readonly WeatherCondition[] Weathers = Enum.GetValues<WeatherCondition>();

    private readonly GameRandom random;
    /// <summary>
    /// Spots that plants must avoid: the flags and the hamlet centre, with world z in Vector2.Y. It
    /// must be filled before the first hedgerow.
    /// </summary>
    private readonly List<Vector2> keepClear = new();
    private int lastObjectNumber;

    public SeededMap(int seed)
    {
        // The XOR with a nonzero constant gives a seed that differs from the terrain's, so the
        // layout does not replay the numbers that shaped the ground.
        random = new GameRandom(seed ^ 0x5EED);
        Terrain = new SeededTerrain(seed);
    }

    public SeededTerrain Terrain { get; }

    /// <summary>
    /// Call it once per instance: the random stream, the reserved spots and the object numbers
    /// carry on from one call to the next.
    /// </summary>
    public MapContent Build()
    {
        // Drawn in the order the seed has always drawn them, so a seed keeps its map.
        float cloudAmount = random.Range(0.2f, 0.8f);
        float cloudFeather = random.Range(0.5f, 0.9f);
        var weather = Weathers[random.Range(0, Weathers.Length)];
        var map = new MapContent
        {
            Settings = new MapSettings
            {
                TerrainSize = SeededTerrain.CellSize,
                TerrainHeight = Terrain.Height,
                TerrainLevel = SeededTerrain.Level,
                CloudAmount = cloudAmount,
                CloudFeather = cloudFeather,
                Weather = weather,

                // The ground its weather comes with, so snow never falls on summer grass.
                Ground = WeatherPresets.For(weather).UsualGround,
            },
        };

        var spawnScale = new Vector3(50f, 1f, 1f);
        map.SpawnPoints.Add(new MapPlacement("Red", Ground(Terrain.RoadX(SeededTerrain.BaseDistance), SeededTerrain.BaseDistance), new Vector3(0f, 180f, 0f), spawnScale));
        map.SpawnPoints.Add(new MapPlacement("Blue", Ground(Terrain.RoadX(-SeededTerrain.BaseDistance), -SeededTerrain.BaseDistance), Vector3.Zero, spawnScale));

        foreach (var name in new[] { "A", "B", "C", "D", "E" })
        {
            int index = name[0] - 'A';
            // Flags A to E stand at z = -180, -90, 0, 90 and 180.
            float z = -180f + index * 90f;
            // C, the middle flag, stands 20 m beside the road and takes no random draw; giving it
            // one would shift everything placed later.
            float x = index == 2 ? Terrain.RoadX(z) + 20f : random.Range(-200f, 200f);
            map.Flags.Add(new MapPlacement(name, Ground(x, z), Vector3.Zero, Vector3.One));
            keepClear.Add(new Vector2(x, z));
        }

        AddHamlet(map);
        // The upper bound is exclusive, so there are 5 to 9 hedgerows. The count is drawn once,
        // before the loop.
        for (int i = random.Range(5, 10); i > 0; i--)
        {
            float x0 = random.Range(-280f, 280f), z0 = random.Range(-240f, 240f);
            float angle = random.Range(0f, MathF.Tau), length = random.Range(80f, 220f);
            // The end may lie outside the fighting area; IsFree drops the plants that do.
            Hedgerow(map, new Vector2(x0, z0), new Vector2(x0 + MathF.Cos(angle) * length, z0 + MathF.Sin(angle) * length));
        }

        for (int i = random.Range(3, 7); i > 0; i--)
        {
            // Arguments are evaluated left to right, so x, z and the count are drawn in that
            // order. Reordering them would change the maps of existing seeds.
            AddWood(map, random.Range(-260f, 260f), random.Range(-230f, 230f), random.Range(8, 22));
        }

        return map;
    }

    public Image HeightMap() => Picture((x, z) =>
    {
        // One grey step is 1/255 of the terrain height, about 0.16 m at the tallest 40 m.
        byte grey = ToByte(Terrain.HeightAt(x, z));
        return new Color32(grey, grey, grey);
    });

    public Image ColorMap() => Picture((x, z) =>
    {
        var (dirt, grass, road) = Terrain.MaskAt(x, z);
        // Sand has no channel of its own: it is what the three weights leave, so pure sand is
        // black.
        return new Color32(ToByte(dirt), ToByte(grass), ToByte(road));
    });

    /// <summary>A 300×200 view from above, lit from the north-west.</summary>
    public Image Thumbnail()
    {
        const int width = 300, height = 200;
        var image = new Image(width, height);
        var grass = new Color(0.36f, 0.5f, 0.24f);
        var dirt = new Color(0.47f, 0.37f, 0.24f);
        var road = new Color(0.6f, 0.58f, 0.54f);
        var sand = new Color(0.8f, 0.73f, 0.55f);
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                // At 2.2 m per pixel the view is centred on the origin, at pixel (150, 100), and
                // spans about 330 m each way in x and 220 m in z. The bases at z = ±285 lie
                // outside it.
                float x = -330f + px * 2.2f, z = -220f + py * 2.2f;
                var (wd, wg, wr) = Terrain.MaskAt(x, z);
                var ground = dirt * wd + grass * wg + road * wr + sand * MathF.Max(0f, 1f - wd - wg - wr);
                // Compares the ground here with a point 2 m away in -x and +z. Level ground has
                // brightness 0.85; if that point is 1 m higher it becomes 1.2, and the clamp below
                // limits steep slopes.
                float slope = (Terrain.WorldY(x - 2f, z + 2f) - Terrain.WorldY(x, z)) * 0.35f;
                image.SetPixel(px, py, (ground * Math.Clamp(0.85f + slope, 0.45f, 1.25f)).WithAlpha(1f));
            }
        }

        return image;
    }

    private static Image Picture(Func<float, float, Color32> at)
    {
        int n = SeededTerrain.GridSize;
        var image = new Image(n, n);
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                // Both axes run backwards: column 0 is x = 375, column 125 is x = 0 and column 249
                // is x = -372, and rows do the same for z. The height and colour maps share this
                // method, so their pixels match.
                image.SetPixel(c, r, at(SeededTerrain.CellSize * (n / 2 - c), SeededTerrain.CellSize * (n / 2 - r)));
            }
        }

        return image;
    }

    private Vector3 Ground(float x, float z) => new(x, Terrain.WorldY(x, z), z);

    private void AddHamlet(MapContent map)
    {
        float z = random.Range(-60f, 60f);
        float x = Terrain.RoadX(z);
        keepClear.Add(new Vector2(x, z));
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            // Integer division puts the houses in pairs at z - 30, z - 5 and z + 20, one on each
            // side of the road. The road is read again at hz so that they follow its bends, and
            // the yaws of 270 and 90 turn them towards it.
            float hz = z - 30f + i / 2 * 25f;
            Place(map, i % 3 == 0 ? "House_B" : "House_A", Terrain.RoadX(hz) + side * 14f, hz, side > 0 ? 270f : 90f, 1f);
        }

        Place(map, "Well", x + 6f, z + 4f, 0f, 1f);
        Place(map, "StreetLight", x - 6f, z - 8f, 0f, 1f);
        Place(map, "StreetLight", x + 6f, z + 18f, 0f, 1f);
    }

    private void Hedgerow(MapContent map, Vector2 start, Vector2 end)
    {
        float length = Vector2.Distance(start, end);
        // Callers pass at least 80 m. A zero length would give NaN here, but the loop would then
        // not run.
        var along = (end - start) / length;
        float yaw = MathF.Atan2(along.X, along.Y) * MathX.Rad2Deg;
        for (float s = 0f; s < length; s += 7f)
        {
            var p = start + along * s;
            // The random draw happens just for free spots, so swapping the two tests would change
            // existing maps. It leaves out about one plant in twelve as a gap.
            if (!IsFree(p) || random.Range(0, 12) == 0)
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

    private void AddWood(MapContent map, float cx, float cz, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var offset = random.InsideUnitCircle * 30f;
            if (IsFree(new Vector2(cx + offset.X, cz + offset.Y)))
            {
                // The template goes by the number of the try, not of the plant, and tries that
                // fail are not repeated.
                Place(map, i % 4 == 0 ? "Bush_A" : "Tree_A", cx + offset.X, cz + offset.Y, random.Range(0f, 360f), random.Range(0.9f, 1.4f));
            }
        }
    }

    /// <summary>Off the road, the flags, the hamlet and the bases, and inside the fighting area.</summary>
    private bool IsFree(Vector2 p)
    {
        // The z limit is 285 - 25 = 260 m, which keeps the ground near both spawn lines open.
        if (Terrain.DistanceToRoad(p.X, p.Y) < 8f || MathF.Abs(p.X) > 295f || MathF.Abs(p.Y) > SeededTerrain.BaseDistance - 25f)
        {
            return false;
        }

        foreach (var spot in keepClear)
        {
            if (Vector2.Distance(spot, p) < 25f)
            {
                return false;
            }
        }

        return true;
    }

    private void Place(MapContent map, string template, float x, float z, float yaw, float scale)
    {
        var rotation = new Vector3(0f, MathX.Repeat(yaw, 360f), 0f);
        map.Objects.Add(new MapPlacement(MapObjectName.Join(template, ++lastObjectNumber), Ground(x, z), rotation, new Vector3(scale)));
    }

    /// <summary>
    /// Rounds to the nearest step, so 0.25 gives 63.75 and then 64. The clamp comes before the cast
    /// because a value outside 0 to 255 would not convert to a meaningful byte.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
