/*
 * Checks the built-in Normandy map as shipped content, loading its text and images through
 * Resources with only GameContent registered, so no engine or scene is needed. One test reads the
 * text with MapTextReader and checks settings, names, bounds and numbering; the other checks image
 * sizes and the hard-ground mask.
 */
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

public sealed class NormandyTests
{
    [Fact]
    public void The_built_in_map_reads_completely_and_keeps_everything_in_the_combat_area()
    {
        var resources = new Resources();
        GameContent.Register(resources);
        var text = resources.Load<string>("Editor_Maps/Normandy/Map")!;
        var read = MapTextReader.Read(text);

        Assert.True(read.Complete, read.Error);
        Assert.DoesNotContain('\r', text);
        var map = read.ToContent();
        Assert.Equal((3f, 30f, -2f), (map.Settings.TerrainSize, map.Settings.TerrainHeight, map.Settings.TerrainLevel));
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, map.Flags.Select(f => f.Name));
        Assert.Equal(new[] { "Red", "Blue" }, map.SpawnPoints.Select(s => s.Name));
        Assert.All(map.SpawnPoints, s => Assert.Equal(50f, s.Scale.X));

        var all = map.Objects.Concat(map.Flags).Concat(map.SpawnPoints).ToList();
        // The combat area reaches 300 m from the centre along x and z; the name is the message on
        // failure.
        Assert.All(all, p => Assert.True(MathF.Abs(p.Position.X) <= 300f && MathF.Abs(p.Position.Z) <= 300f, p.Name));

        var numbers = map.Objects.Select(o => MapObjectName.Split(o.Name).Number).ToList();
        Assert.All(numbers, n => Assert.NotNull(n));
        // Numbers are unique across all templates, not just within one.
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        var templates = map.Objects.Select(o => MapObjectName.Split(o.Name).Template).ToHashSet();
        // The first set is the required minimum; the map may use further templates.
        Assert.Superset(new HashSet<string> { "Hedgehog", "Bush_B", "Tree_A", "Fence", "Well", "StreetLight" }, templates);
    }

    [Fact]
    public void The_images_have_one_pixel_per_grid_point_and_roads_are_hard_ground()
    {
        var resources = new Resources();
        GameContent.Register(resources);
        var height = resources.Load<Bocage.Engine.Imaging.Image>("Editor_Maps/Normandy/HeightMap")!;
        var mask = resources.Load<Bocage.Engine.Imaging.Image>("Editor_Maps/Normandy/ColorMap")!;
        var thumbnail = resources.Load<Bocage.Engine.Imaging.Image>("Editor_Maps/Normandy/Thumbnail")!;

        Assert.Equal((250, 250), (height.Width, height.Height));
        Assert.Equal((250, 250), (mask.Width, mask.Height));
        Assert.Equal((300, 200), (thumbnail.Width, thumbnail.Height));

        // The village square (x 0, z 60) is pixel (125 - 0/3, 125 - 60/3).
        Assert.True(mask.GetPixel(125, 105).B > 0.25f);
        int hard = 0;
        for (int i = 0; i < mask.Width * mask.Height; i++)
        {
            // Pixels are stored as three bytes each, so offset 2 is blue, the channel that marks
            // hard ground; above 64 is about a quarter of full.
            hard += mask.Pixels[i * 3 + 2] > 64 ? 1 : 0;
        }

        // Of 62,500 pixels, roughly 1 to 10 percent may be hard, which catches an empty mask as
        // well as a flooded one.
        Assert.InRange(hard, 500, 6000);
    }
}
