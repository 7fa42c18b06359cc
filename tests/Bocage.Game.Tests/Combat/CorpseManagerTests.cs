/*
 * Tests how CorpseManager stores the dead, paints blood and clears bodies after an explosion. Each
 * test builds a terrain fixture, adds a CorpseManager to its active scene, feeds it through
 * AddCorpse and reads the two matrix lists directly. "Red" corpses land in corpseMatrixGerman and
 * "Blue" ones in corpseMatrix, so a team's list can be checked on its own. Translation.X or Z
 * serves as a tag telling which corpses survived.
 */
using System.Numerics;
using Bocage.Game.Combat;
using Bocage.Game.Tests.World;

namespace Bocage.Game.Tests.Combat;

public sealed class CorpseManagerTests
{
    /// <summary>
    /// Amount 1 holds 16 per side: the 17th corpse finds the list full, the oldest 8 go, and 8 + 1
    /// = 9 stay. Amounts 2 and 3 both fit a limit of 32, so 33 added leaves 16 + 1 = 17 and 40
    /// leaves 24. Zero and negative amounts keep nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 17, 9)]
    [InlineData(1, 16, 16)]
    [InlineData(2, 33, 17)]
    [InlineData(3, 40, 24)]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 5, 0)]
    public void EachSideKeepsItsCapacityAndDropsItsOldestHalfWhenFull(int amount, int added, int kept)
    {
        using var terrain = new TerrainFixture(prepare: e => CombatFixture.RegisterStandIns(e.Resources));
        terrain.Engine.Prefs.SetInt(CorpseManager.GraphicsPreference, amount);
        var corpses = terrain.Engine.Scenes.Active.CreateObject("CorpseManager").AddComponent<CorpseManager>();
        for (int i = 0; i < added; i++)
        {
            corpses.AddCorpse(new Vector3(i, 0f, 0f), Quaternion.Identity, "Red");
        }

        Assert.Equal(kept, corpses.corpseMatrixGerman.Count);
        Assert.Empty(corpses.corpseMatrix);
        if (kept > 0)
        {
            // X equals the order of adding, so the ends of the list prove that the oldest went.
            // With 17 added and 9 kept, the list runs from X = 8 to X = 16.
            Assert.Equal(added - 1, corpses.corpseMatrixGerman[^1].Translation.X);
            Assert.Equal(added - kept, corpses.corpseMatrixGerman[0].Translation.X);
        }
    }

    [Fact]
    public void WithGraphicsOffNoBloodIsPainted()
    {
        using var terrain = new TerrainFixture(prepare: e => CombatFixture.RegisterStandIns(e.Resources));
        terrain.Engine.Prefs.SetInt(CorpseManager.GraphicsPreference, 0);
        var corpses = terrain.Engine.Scenes.Active.CreateObject("CorpseManager").AddComponent<CorpseManager>();
        // ToArray takes a snapshot; without it, painting into the same array would go unnoticed by
        // the comparison.
        var before = terrain.Terrain.colors!.ToArray();
        corpses.AddCorpse(new Vector3(0f, terrain.Ground, 0f), Quaternion.Identity, "Blue");
        terrain.Run(0.5f);
        Assert.Equal(before, terrain.Terrain.colors);
        Assert.Empty(corpses.corpseMatrix);
    }

    [Fact]
    public void ACorpsePaintsBloodUnderItAndIsDrawnWithItsSidesUniform()
    {
        using var terrain = new TerrainFixture(prepare: e => CombatFixture.RegisterStandIns(e.Resources));
        var corpses = terrain.Engine.Scenes.Active.CreateObject("CorpseManager").AddComponent<CorpseManager>();
        var before = terrain.Terrain.colors![terrain.Centre];
        corpses.AddCorpse(new Vector3(0f, terrain.Ground, 0f), Quaternion.Identity, "Blue");
        terrain.Run(0.5f);

        Assert.NotEqual(before, terrain.Terrain.colors![terrain.Centre]);
        Assert.Single(corpses.corpseMatrix);
        // M11 equals the X scale only because the corpse was added with an identity rotation.
        Assert.Equal(CorpseManager.CorpseScale, corpses.corpseMatrix[0].M11, 0.001f);
    }

    [Fact]
    public void OneExplosionRemovesEveryCorpseWithinItsRadiusFromBothSides()
    {
        using var terrain = new TerrainFixture(prepare: e => CombatFixture.RegisterStandIns(e.Resources));
        var corpses = terrain.Engine.Scenes.Active.CreateObject("CorpseManager").AddComponent<CorpseManager>();
        corpses.AddCorpse(new Vector3(-1f, 0f, 0f), Quaternion.Identity, "Blue");
        corpses.AddCorpse(new Vector3(0f, 0f, 0f), Quaternion.Identity, "Red");
        corpses.AddCorpse(new Vector3(1f, 0f, 0f), Quaternion.Identity, "Blue");
        corpses.AddCorpse(new Vector3(10f, 0f, 0f), Quaternion.Identity, "Blue");
        corpses.AddCorpse(new Vector3(0f, 0f, 9f), Quaternion.Identity, "Red");

        // The blast at the origin takes the three corpses within one unit, from both lists, and
        // spares those 9 and 10 units away.
        terrain.Grenade(Vector3.Zero);
        terrain.Run(2f);

        Assert.Equal(new[] { 10f }, corpses.corpseMatrix.Select(m => m.Translation.X));
        Assert.Equal(new[] { 9f }, corpses.corpseMatrixGerman.Select(m => m.Translation.Z));
    }
}
