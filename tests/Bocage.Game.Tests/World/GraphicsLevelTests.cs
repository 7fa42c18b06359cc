using System.Numerics;
using Bocage.Game.Bots;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

/// <summary>The readers of the graphics levels take each figure from the table's row of the level.</summary>
public sealed class GraphicsLevelTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_reader_takes_its_figures_from_the_levels_row(int level)
    {
        var row = GraphicsLevel.All[level];
        Assert.Equal(level, row.Level);
        Assert.Equal(row.GrassAttempts, TerrainDetailsManager.AttemptsFor(level));
        Assert.Equal(row.GrassReach, TerrainDetailsManager.ReachFor(level));

        // The simpler soldier models take over at 50 m and 300 m times the level's scale.
        float near = 50f * row.SoldierDetailScale;
        float far = 300f * row.SoldierDetailScale;
        Assert.Equal((0, 1, 1, 2), (PlayerPresentation.ChooseLod(near - 1f, level), PlayerPresentation.ChooseLod(near + 1f, level),
            PlayerPresentation.ChooseLod(far - 1f, level), PlayerPresentation.ChooseLod(far + 1f, level)));

        // A bot is measured from 25 m ahead of a wide view.
        int Bot(float distance) => NpcControl.ChooseLod(new Vector3(0f, 0f, 25f + distance), Vector3.Zero, Vector3.UnitZ, 60f, level);
        Assert.Equal((0, 1, 1, 2), (Bot(near - 1f), Bot(near + 1f), Bot(far - 1f), Bot(far + 1f)));
    }

    [Fact]
    public void Amounts_outside_the_table_take_its_nearest_row()
    {
        Assert.Same(GraphicsLevel.All[0], GraphicsLevel.Of(-2));
        Assert.Same(GraphicsLevel.All[^1], GraphicsLevel.Of(7));
        Assert.Equal(GraphicsLevel.All[^1].GrassAttempts, TerrainDetailsManager.AttemptsFor(7));
    }
}
