/*
 * Holds the weapon table to its rules, then breaks rows on purpose to see them refused.
 * WeaponRules.Broken judges one row at its index and returns a reason or null, while
 * WeaponRules.Checked takes a whole list and throws. Other tests compare the rows with what is
 * derived from them: the meshes their functions build and the models handed to the weapon kit.
 * Broken rows are always copies, so the shared table stays intact for the other tests.
 */
using Bocage.Engine.Storage;
using Bocage.Game.Combat;
using Bocage.Game.Content.Weapons;
using Bocage.Game.Match.Types;
using Xunit;

namespace Bocage.Game.Tests.Combat;

/// <summary>The rules of the weapon table's rows, and what a row that breaks them does at start-up.</summary>
public sealed class WeaponTableTests
{
    [Fact]
    public void EveryRowKeepsTheRules()
    {
        for (int i = 0; i < WeaponTable.All.Count; i++)
        {
            // The index is passed along because a row's id must match its place; null means that
            // no rule is broken.
            Assert.Null(WeaponRules.Broken(WeaponTable.All[i], i));
        }
    }

    [Fact]
    public void IdsRunInOrderAndModelNamesAreUnique()
    {
        Assert.Equal(Enumerable.Range(0, WeaponTable.Count), WeaponTable.All.Select(w => w.Id));
        Assert.Equal(WeaponTable.Count, WeaponTable.All.Select(w => w.Model).Distinct().Count());
        // The explosion has a number but no row, so Get answers null for it and callers have to
        // allow for that.
        Assert.DoesNotContain(WeaponTable.All, w => w.Id == WeaponIds.Explosion);
        Assert.False(WeaponTable.IsWeaponId(WeaponTable.Count));
        Assert.False(WeaponTable.IsWeaponId(-1));
        Assert.Null(WeaponTable.Get(WeaponIds.Explosion));
    }

    [Fact]
    public void EveryRowsModelFunctionBuildsABodyAndAMagazine()
    {
        foreach (var row in WeaponTable.All)
        {
            var gun = row.Mesh();
            Assert.Contains(gun.Parts, p => p.Name == WeaponParts.Body);
            Assert.All(gun.Parts, p => Assert.True(p.Mesh.VertexCount > 0, row.Model + " " + p.Name));
            Assert.Contains(gun.Parts, p => p.Name == WeaponParts.Magazine);
            // Compared both ways: a scope without its flag fails just like a flag without its
            // scope, and the same goes for the hatch.
            Assert.Equal(row.HasScope, gun.Parts.Exists(p => p.Name == WeaponParts.Scope));
            Assert.Equal(row.HasShellHatch, gun.Parts.Exists(p => p.Name == WeaponParts.ShellHatch));
            // The legs share a name prefix, so they are counted by it; there must be exactly
            // three, or none without a bipod.
            Assert.Equal(row.HasBipod ? 3 : 0, gun.Parts.Count(p => p.Name.StartsWith(WeaponParts.BipodLeg, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void EveryClassHasAPrimaryAndEverySidearmIsOpenToAll()
    {
        foreach (var soldierClass in SoldierClasses.All)
        {
            // AllowedClass is one text searched for the class name, so a class whose name is part
            // of another's would match that one too.
            Assert.Contains(WeaponTable.All, w => w.WeaponClass == WeaponClass.primary && w.AllowedClass.Contains(soldierClass, StringComparison.Ordinal));
        }

        Assert.All(WeaponTable.All.Where(w => w.WeaponClass == WeaponClass.sideArm), w => Assert.All(SoldierClasses.All, c => Assert.Contains(c, w.AllowedClass)));
    }

    [Fact]
    public void OneRowEarnsTheMarksmanBonusAndItIsABoltActionPrimary()
    {
        var marksman = Assert.Single(WeaponTable.All, w => w.Marksman);
        Assert.Equal(WeaponClass.primary, marksman.WeaponClass);
        Assert.True(marksman.BoltAction);
    }

    [Fact]
    public void TheModelsTheKitBuildsCarryTheRowsOwnTimingsAndFlags()
    {
        Assert.Equal(WeaponTable.Count, WeaponTable.Models.Count);
        foreach (var row in WeaponTable.All)
        {
            // Indexing by id works only while the models keep the order of the rows.
            var model = WeaponTable.Models[row.Id];
            Assert.Equal((row.Id, row.Model, row.ReloadDuration, row.BoltActionDuration), (model.Id, model.Model, model.ReloadLength, model.BoltLength));
            Assert.Equal((row.Automatic, row.BoltAction, row.HasOverheat), (model.Automatic, model.BoltAction, model.Overheat));
            Assert.Equal(row.WeaponClass == WeaponClass.primary, model.Primary);
        }
    }

    [Fact]
    public void ARowWithoutAModelFunctionStopsTheTableBeingBuilt()
    {
        // ToList copies the list and the with expression copies the row, so the static table is
        // not changed.
        var rows = WeaponTable.All.ToList();
        rows[2] = rows[2] with { Mesh = null! };
        var error = Assert.Throws<InvalidOperationException>(() => WeaponRules.Checked(rows));
        // The message has to give both number and name, so the faulty row can be found from a
        // failed start.
        Assert.Contains("Weapon 2 \"MP40\"", error.Message);
        Assert.Contains("no model function", error.Message);
    }

    [Theory]
    [InlineData("ids")]
    [InlineData("classes")]
    [InlineData("reload")]
    [InlineData("loop")]
    [InlineData("marksman")]
    public void ARowThatBreaksARuleIsRefusedWithItsReason(string broken)
    {
        // The MP40 row is valid as it stands, so the one changed property is the only cause of
        // refusal. The id case gives it 4 while its index stays that of the MP40. The marksman
        // case fails because that bonus belongs to a bolt-action primary.
        var row = WeaponTable.All[WeaponTable.MP40];
        var bad = broken switch
        {
            "ids" => row with { Id = 4 },
            "classes" => row with { AllowedClass = "  " },
            "reload" => row with { ReloadDuration = 0f },
            "loop" => row with { Voice = row.Voice with { LoopRate = 0f } },
            _ => row with { Marksman = true },
        };

        // Asks only that there is a reason, not which one.
        Assert.NotNull(WeaponRules.Broken(bad, WeaponTable.MP40));
    }

    [Fact]
    public void TheKitRefusesAGunWithoutAModelFunction()
    {
        var kit = new WeaponKit(new Bocage.Game.Content.Soldier.SoldierKit());
        // Only the Kar98k loses its function, so the name in the error shows that the kit points
        // to the right gun.
        var models = WeaponTable.Models.Select(m => m.Id == WeaponTable.Kar98k ? m with { Mesh = null! } : m).ToList();
        var error = Assert.Throws<InvalidOperationException>(() => kit.Register(new Resources(), models));
        Assert.Contains("Kar98k", error.Message);
    }
}
