/*
 * Checks that a walking bot leaves a trail in the snow picture on heavy snow, and that clear or
 * merely snowy ground gets neither painters nor a picture. Setup puts the ambience, the trail
 * component and one bot into a fixture world and steps it until the terrain has its point cloud.
 * The tests then move the bot by hand, let the engine run between the moves and read the result
 * from the texture's pixels.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Bots;
using Bocage.Game.Presentation;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Presentation;

public sealed class PaintTextcoordTests
{
    [Fact]
    public void Heavy_snow_paints_a_trail_under_a_walking_soldier()
    {
        using var world = new PresentationFixture();
        var (trails, bot) = Setup(world, TerrainCondition.heavySnowCondition);
        world.Run(1.2f);
        Assert.Equal([bot.Transform], trails.snowPainter);

        var white = new HashSet<(int, int)>();
        // Forty moves of 0.25 m make ten metres, each move as long as one pixel is wide, with five
        // engine steps after each so that no pixel is jumped over.
        for (int step = 0; step < 40; step++)
        {
            bot.Transform.Position += new Vector3(0.25f, 0f, 0f);
            world.Run(0.1f);
        }

        var paint = trails.PaintTexture!;
        // The paint must land in the very texture the heavy snow material draws with, not in a
        // copy of it.
        Assert.Same(paint, world.Terrain.terrainMaterialHeavySnow.GetTexture("_SnowPaint"));
        // 120 m divided by five repeats is 24 m per picture, and 24 m over 96 pixels is 0.25 m
        // each.
        Assert.Equal(96, paint.Width);
        for (int y = 0; y < paint.Height; y++)
        {
            for (int x = 0; x < paint.Width; x++)
            {
                if (paint.Image.GetPixel(x, y).R > 0.99f)
                {
                    white.Add((x, y));
                }
            }
        }

        // The paint repeats five times over the 120 m terrain: 0.25 m a pixel, so ten metres of
        // walking whiten a row of about forty pixels (the very first step only made the picture).
        Assert.InRange(white.Count, 35, 40);
        // The bot moves along x alone, so the white pixels have to share one row; a second row
        // would mean a wider brush or a drift in z.
        Assert.Single(white.Select(p => p.Item2).Distinct());

        trails.FadeSnow();
        Assert.True(paint.Version > 0);
    }

    [Theory]
    [InlineData(TerrainCondition.clearCondition)]
    [InlineData(TerrainCondition.snowCondition)]
    public void Other_ground_builds_no_painters_and_paints_nothing(TerrainCondition ground)
    {
        using var world = new PresentationFixture();
        var (trails, bot) = Setup(world, ground);
        // Nine metres of walking, enough to leave a trail if this ground took one.
        for (int step = 0; step < 30; step++)
        {
            bot.Transform.Position += new Vector3(0.3f, 0f, 0f);
            world.Run(0.1f);
        }

        Assert.Empty(trails.snowPainter);
        Assert.Null(trails.PaintTexture);
    }

    private static (PaintTextcoord Trails, GameObject Bot) Setup(PresentationFixture world, TerrainCondition ground)
    {
        var ambience = world.Scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
        // Set before the first step, so the first preset applied already has this ground.
        ambience.terrainCondition = ground;
        var trails = world.Scene.CreateObject("SnowTrails").AddComponent<PaintTextcoord>();
        var bot = world.Scene.CreateObject("NPC1", new Vector3(-5f, world.Ground, 3f), Quaternion.Identity);
        bot.AddComponent<NetworkIdentity>();
        // The bot is created directly, so its entry in the engine's shared table is made here by
        // hand, under its object name.
        NpcManager.SharedNpcs(world.Engine)[bot.Name] = bot.AddComponent<NpcControl>();

        // The map counts as loaded once the terrain has its point cloud.
        world.Run(1.2f);
        Assert.NotNull(world.Terrain.terrainLowPointClouds);
        return (trails, bot);
    }
}
