/*
 * Checks the text form of a map in both directions: MapTextWriter's exact output, MapTextReader's
 * classification of lines, and its stop at the first malformed one. Sample supplies one map for
 * the writer test and the round trip, while the reader tests feed single lines or short texts. A
 * read yields a list of typed lines plus an error state, and ToContent applies those lines on top
 * of the default settings. The last test covers how object names split into a template and a
 * number.
 */
using System.Numerics;
using Bocage.Game.Match;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

public sealed class MapTextTests
{
    /// <summary>
    /// The tree's x of -1.004 has more decimals than the text keeps, so it shows the rounding; the
    /// other values survive being written unchanged.
    /// </summary>
    private static MapContent Sample()
    {
        var map = new MapContent
        {
            Settings = new MapSettings { TerrainSize = 2.5f, TerrainHeight = 40f, TerrainLevel = -3f, CloudAmount = 0.3f, CloudFeather = 0.9f, Weather = WeatherCondition.afternoonRain, Ground = TerrainCondition.heavySnowCondition },
        };
        map.Flags.Add(new MapPlacement("A", new Vector3(12.5f, 3.07f, -40f), new Vector3(0, 90, 0), Vector3.One));
        map.SpawnPoints.Add(new MapPlacement("Red", new Vector3(0, 4, 280), new Vector3(0, 180, 0), new Vector3(50, 1, 1)));
        map.SpawnPoints.Add(new MapPlacement("Blue", new Vector3(0, 2, -220), Vector3.Zero, new Vector3(50, 1, 1)));
        map.Objects.Add(new MapPlacement("Tree_A_12", new Vector3(-1.004f, 2, 3), new Vector3(0, 359.99f, 0), new Vector3(1.25f)));
        map.Objects.Add(new MapPlacement("Hedgehog_3", new Vector3(1, 2, 3), new Vector3(0, 45, 0), Vector3.One));
        return map;
    }

    /// <summary>
    /// The order is settings, flags, spawn points, objects. Terrain numbers get one decimal, cloud
    /// values and vectors two. Vectors are joined by colons as position, rotation and scale, and a
    /// flag has no scale.
    /// </summary>
    [Fact]
    public void The_writer_emits_the_lines_in_order_with_fixed_formats_and_line_feeds()
    {
        var text = MapTextWriter.Write(Sample());

        Assert.Equal(
            "terrain size: 2.5\n" +
            "terrain height: 40.0\n" +
            "terrain level: -3.0\n" +
            "cloud amount: 0.30\n" +
            "cloud feather: 0.90\n" +
            "weather condition: afternoonRain\n" +
            "terrain condition: heavySnowCondition\n" +
            "Flag_A: 12.50, 3.07, -40.00:0.00, 90.00, 0.00\n" +
            "SpawnPoint_Red: 0.00, 4.00, 280.00:0.00, 180.00, 0.00:50.00, 1.00, 1.00\n" +
            "SpawnPoint_Blue: 0.00, 2.00, -220.00:0.00, 0.00, 0.00:50.00, 1.00, 1.00\n" +
            "Tree_A_12: -1.00, 2.00, 3.00:0.00, 359.99, 0.00:1.25, 1.25, 1.25\n" +
            "Hedgehog_3: 1.00, 2.00, 3.00:0.00, 45.00, 0.00:1.00, 1.00, 1.00\n",
            text);
    }

    [Fact]
    public void Reading_what_was_written_gives_the_same_map()
    {
        var original = Sample();
        var read = MapTextReader.Read(MapTextWriter.Write(original));

        Assert.True(read.Complete, read.Error);
        var content = read.ToContent();
        Assert.Equal(original.Settings, content.Settings);
        // Flags are compared without their scale, because the text does not carry it.
        Assert.Equal(original.Flags.Select(f => (f.Name, f.Position, f.Rotation)), content.Flags.Select(f => (f.Name, f.Position, f.Rotation)));
        Assert.Equal(original.SpawnPoints, content.SpawnPoints);
        Assert.Equal(new[] { "Tree_A_12", "Hedgehog_3" }, content.Objects.Select(o => o.Name));
        // Written as -1.00, so the original -1.004 comes back as -1.
        Assert.Equal(new Vector3(-1f, 2f, 3f), content.Objects[0].Position);
    }

    /// <summary>
    /// Covers the tolerated variations too: a space inside a condition name, extra spaces around a
    /// number and a trailing carriage return. The Flag_ and SpawnPoint_ prefixes choose the kind
    /// and are cut from the name, while an object keeps its whole name. Conditions carry their enum
    /// number as the value.
    /// </summary>
    public static TheoryData<string, MapLineKind, string, float> SingleLines() => new()
    {
        { "terrain condition: heavySnowCondition", MapLineKind.TerrainCondition, "", (int)TerrainCondition.heavySnowCondition },
        { "weather condition: afternoon Rain", MapLineKind.WeatherCondition, "", (int)WeatherCondition.afternoonRain },
        { "terrain size:   4.5  \r", MapLineKind.TerrainSize, "", 4.5f },
        { "cloud feather: 0.10", MapLineKind.CloudFeather, "", 0.1f },
        { "Hedgehog_7: 1.00, 2.00, 3.00:0.00, 90.00, 0.00:1.00, 1.00, 1.00", MapLineKind.Object, "Hedgehog_7", 0f },
        { "Flag_C: 1.00, 2.00, 3.00:0.00, 0.00, 0.00", MapLineKind.Flag, "C", 0f },
        { "SpawnPoint_Blue: 1.00, 2.00, 3.00:0.00, 0.00, 0.00:50.00, 1.00, 1.00", MapLineKind.SpawnPoint, "Blue", 0f },
        { "SpawnPoint_Red: 1.00, 2.00, 3.00:0.00, 0.00, 0.00:50.00, 1.00, 1.00", MapLineKind.SpawnPoint, "Red", 0f },
    };

    [Theory]
    [MemberData(nameof(SingleLines))]
    public void Each_line_is_classified_by_what_it_contains(string line, MapLineKind kind, string name, float value)
    {
        var read = MapTextReader.Read(line);

        Assert.True(read.Complete, read.Error);
        var only = Assert.Single(read.Lines);
        Assert.Equal(kind, only.Kind);
        // Setting lines place nothing, so a null name counts as empty here.
        Assert.Equal(name, only.Placement.Name ?? "");
        Assert.Equal(value, only.Value, 4);
    }

    [Fact]
    public void An_object_line_carries_position_rotation_and_scale()
    {
        var placed = MapTextReader.Read("Hedgehog_7: 1.00, 2.00, 3.00:0.00, 90.00, 0.00:1.00, 1.00, 1.00").Lines[0].Placement;
        Assert.Equal(new Vector3(1, 2, 3), placed.Position);
        Assert.Equal(new Vector3(0, 90, 0), placed.Rotation);
        Assert.Equal(Vector3.One, placed.Scale);
        Assert.Equal(("Hedgehog", (int?)7), MapObjectName.Split(placed.Name));
    }

    /// <summary>
    /// Each case breaks one rule: a value that is no number, an unknown condition, two conditions
    /// in one line, a condition given as a number, a vector with two parts, a flag without
    /// rotation, a spawn point without scale. Enum.Parse would accept the comma and number forms,
    /// so the reader has to refuse them itself.
    /// </summary>
    [Theory]
    [InlineData("terrain height: high")]
    [InlineData("weather condition: monsoon")]
    [InlineData("weather condition: sunrisePartlyCloudy,afternoonOvercast")]
    [InlineData("terrain condition: rainCondition, snowCondition")]
    [InlineData("terrain condition: 2")]
    [InlineData("Tree_A_3: 1.00, 2.00:0, 0, 0:1, 1, 1")]
    [InlineData("Flag_A: 1.00, 2.00, 3.00")]
    [InlineData("SpawnPoint_Red: 1, 2, 3:0, 0, 0")]
    public void A_malformed_line_stops_the_reading_and_earlier_lines_keep_their_effect(string bad)
    {
        var read = MapTextReader.Read($"terrain size: 2.0\n{bad}\nterrain height: 50.0\nWell_1: 1, 2, 3:0, 0, 0:1, 1, 1\n");

        // Lines count from one, and the bad line is the second.
        Assert.Equal(2, read.StoppedAtLine);
        Assert.NotNull(read.Error);
        var settings = read.ToContent().Settings;
        Assert.Equal(2f, settings.TerrainSize);
        // 30 is the default height: the line setting 50 comes after the stop and must not be
        // applied, and neither must the well.
        Assert.Equal(30f, settings.TerrainHeight);
        Assert.Empty(read.ToContent().Objects);
    }

    [Fact]
    public void Empty_text_and_one_character_lines_change_nothing()
    {
        // Splits into empty lines, a lone x and a lone carriage return; all are skipped without an
        // error.
        var read = MapTextReader.Read("\n\nx\n\r\n");
        Assert.True(read.Complete);
        Assert.Empty(read.Lines);
        Assert.Equal(new MapSettings(), read.ToContent().Settings);
    }

    /// <summary>
    /// Only digits after the last underscore become the number. Tree_A keeps its letter, Fence_x2
    /// loses its suffix yet gets no number, and Well7 has no underscore and stays whole.
    /// </summary>
    [Theory]
    [InlineData("Tree_A_12", "Tree_A", 12)]
    [InlineData("Hedgehog_3", "Hedgehog", 3)]
    [InlineData("Tree_A", "Tree_A", null)]
    [InlineData("Well", "Well", null)]
    [InlineData("Fence_x2", "Fence", null)]
    [InlineData("Well7", "Well7", null)]
    public void Object_names_split_into_template_and_number(string name, string template, int? number)
    {
        Assert.Equal((template, number), MapObjectName.Split(name));
        // TemplateOf must agree with the template that Split returns.
        Assert.Equal(template, MapObjectName.TemplateOf(name).ToString());
    }
}
