/*
 * Checks how class loadouts are stored, edited, repaired and read back as text such as
 * primary(3)sidearm(0) in the player preferences. Each test works on a real preferences file in
 * its own temporary folder, which Dispose deletes. The log is captured in a list so that tests can
 * look for the messages a change or a repair writes. Tests either call SelectClass first, which
 * fills in the defaults, or write a text directly to see how a damaged one is handled.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class LoadoutsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-loadouts-").FullName;
    private readonly List<LogEntry> lines = new();
    private readonly Log log = new();
    private readonly PlayerPrefs prefs;

    public LoadoutsTests()
    {
        // Subscribed before the preferences are created with this log, so messages from their
        // construction are caught as well.
        log.Message += lines.Add;
        prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), log);
    }

    /// <summary>
    /// SelectClass writes the defaults that ClassSet then edits. A null value removes the item, and
    /// does nothing if the class has none, as for the medic. A new item is added at the end, and an
    /// existing one is replaced in place. A value containing a bracket would break the format, so
    /// primary stays 5.
    /// </summary>
    [Theory]
    [InlineData("scout", "sight", null, "primary(3)sidearm(0)magnification(6)")]
    [InlineData("assault", "sight", "dot", "primary(4)sidearm(0)magnification(1.50)sight(dot)")]
    [InlineData("assault", "primary", "1", "primary(1)sidearm(0)magnification(1.50)")]
    [InlineData("scout", "magnification", "8", "primary(3)sidearm(0)magnification(8)sight(scope)")]
    [InlineData("medic", "sight", null, "primary(2)sidearm(0)magnification(1.50)")]
    [InlineData("support", "primary", "bad(value", "primary(5)sidearm(0)magnification(1.50)")]
    public void ClassSetSetsAddsOrRemovesOneItem(string @class, string item, string? value, string stored)
    {
        Loadouts.SelectClass(prefs, log, @class);
        Loadouts.ClassSet(prefs, log, @class, item, value);
        Assert.Equal(stored, prefs.GetString(@class));
    }

    [Fact]
    public void ClassSetOnATextWithoutBracketsAppendsAndLogs()
    {
        // No class is selected first, so the text stays without any item to replace and the new
        // one is simply appended.
        prefs.SetString("assault", "junk");
        Loadouts.ClassSet(prefs, log, "assault", "primary", "4");
        Assert.Equal("junkprimary(4)", prefs.GetString("assault"));
        Assert.Contains(lines, l => l.Text == "[Menu] saving to inventory >> assault:junkprimary(4)");
    }

    /// <summary>
    /// Only a name followed by its bracket counts: 4 is a value, not a name, and primary4 has no
    /// bracket, so both give null.
    /// </summary>
    [Theory]
    [InlineData("primary(4)sidearm(0)magnification(1.50)", "primary", "4")]
    [InlineData("primary(4)sidearm(0)magnification(1.50)", "magnification", "1.50")]
    [InlineData("primary(4)sidearm(0)magnification(1.50)", "4", null)]
    [InlineData("primary(4)sidearm(0)magnification(1.50)", "sight", null)]
    [InlineData("primary4", "primary", null)]
    [InlineData("", "primary", null)]
    public void ClassGetReadsAnItemByName(string text, string item, string? value)
    {
        prefs.SetString("assault", text);
        Assert.Equal(value, Loadouts.ClassGet(prefs, "assault", item));
        // A null item name returns the whole stored text.
        Assert.Equal(text, Loadouts.ClassGet(prefs, "assault", null));
    }

    [Fact]
    public void SelectingAClassInAnEmptyStoreWritesAllFourDefaults()
    {
        Loadouts.SelectClass(prefs, log, "medic");
        Assert.Equal("medic", prefs.GetString(Loadouts.MyClassKey));
        // Only the medic was picked, yet every class gets its default.
        foreach (var name in Bocage.Game.Match.Types.SoldierClasses.All)
        {
            Assert.Equal(Loadouts.Default(name), prefs.GetString(name));
        }
    }

    [Fact]
    public void ASupportLoadoutWithTheSubMachineGunIsRepairedWhateverClassIsPicked()
    {
        Loadouts.SelectClass(prefs, log, "assault");
        // Written after the first selection, so it is the second one that meets the bad text.
        prefs.SetString("support", "primary(2)sidearm(1)magnification(2)");
        prefs.SetString("assault", "primary(1)sidearm(0)");
        Loadouts.SelectClass(prefs, log, "assault");

        // The whole support text returns to the default, so the sidearm and magnification are
        // reset along with the weapon.
        Assert.Equal("primary(5)sidearm(0)magnification(1.50)", prefs.GetString("support"));
        // The assault text has no magnification but is left as it is, since the repair concerns
        // support only.
        Assert.Equal("primary(1)sidearm(0)", prefs.GetString("assault"));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning
            && l.Text == "[MenuControl] fixed support class primary weapon, changed from 2(mp40) to 5(mg42).");
    }

    /// <summary>
    /// Iron sights stop at 2 and the scope runs from 5 to 10. Null means nothing to correct, either
    /// because the value already fits, like 1.25, or because it is not a number.
    /// </summary>
    [Theory]
    [InlineData("6", "iron", "2")]
    [InlineData("1.5", "scope", "5")]
    [InlineData("12", "scope", "10")]
    [InlineData("1.25", "iron", null)]
    [InlineData("wide", "scope", null)]
    public void AMagnificationIsClampedIntoItsSightsSet(string stored, string sight, string? clamped) =>
        Assert.Equal(clamped, Loadouts.ClampedMagnification(stored, sight));

    [Theory]
    [InlineData(WeaponTable.MP40, "medic", true)]
    [InlineData(WeaponTable.MP40, "scout", false)]
    [InlineData(WeaponTable.Garand, "scout", true)]
    [InlineData(WeaponTable.MG42, "assault", false)]
    [InlineData(WeaponTable.P38, "support", true)]
    public void APrimaryIsOfferedOnlyToTheClassesItNames(int weaponId, string @class, bool allowed) =>
        Assert.Equal(allowed, Loadouts.Allows(WeaponTable.All[weaponId], @class));

    /// <summary>
    /// A weapon number that is missing or can't be read falls back to the default of the class
    /// asked for: 3 for the scout, 2 for the medic.
    /// </summary>
    [Theory]
    [InlineData("primary(3)sidearm(0)", "scout", "primary", 3)]
    [InlineData("primary(x)sidearm(0)", "scout", "primary", 3)]
    [InlineData("sidearm(0)", "medic", "primary", 2)]
    public void AMissingOrBrokenWeaponReadsAsTheClassDefault(string text, string @class, string slot, int id)
    {
        prefs.SetString(@class, text);
        Assert.Equal(id, Loadouts.WeaponOf(prefs, @class, slot));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
