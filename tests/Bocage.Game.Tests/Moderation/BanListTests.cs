/*
 * Tests address ranges, ban entries, the ban list and the admin list without a match. The range
 * and entry tests work on text alone, while the list tests read and write real files in a
 * temporary folder. Log texts are collected so that a test can count the complaints about bad
 * lines. xUnit builds a new instance for each test case, so the folder and the lines start empty.
 */
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;
using Bocage.Game.Moderation;

namespace Bocage.Game.Tests.Moderation;

public sealed class BanListTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-banlist-").FullName;
    private readonly Log log = new();
    private readonly List<string> lines = new();

    public BanListTests() => log.Message += e => lines.Add(e.Text);

    private string BanFile => Path.Combine(folder, BanList.FileName);

    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7", true)]
    [InlineData("203.0.113.7", "203.0.113.8", false)]
    [InlineData("203.0.113.0/24", "203.0.113.250", true)]
    [InlineData("203.0.113.9/24", "203.0.114.1", false)]
    [InlineData("10.0.0.0/8", "10.200.3.4", true)]
    [InlineData("0.0.0.0/0", "8.8.8.8", true)]
    [InlineData("2001:db8::/32", "2001:db8:1::5", true)]
    [InlineData("2001:db8::/32", "10.0.0.1", false)]
    [InlineData("192.168.1.1", "::ffff:192.168.1.1", true)]
    [InlineData("192.168.1.1", "192.168.1.1:5000", true)]
    public void An_address_range_holds_the_addresses_of_its_prefix(string range, string address, bool inside)
    {
        Assert.True(AddressRange.TryParse(range, out var parsed));
        Assert.Equal(inside, parsed.Contains(address));
    }

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("10.0.0.1/33")]
    [InlineData("10.0.0.1/x")]
    [InlineData("host.example")]
    public void A_bad_range_is_refused(string text) => Assert.False(AddressRange.TryParse(text, out _));

    [Fact]
    public void A_ban_entry_keeps_its_fields_and_never_stores_a_separator_or_line_break()
    {
        Assert.True(AddressRange.TryParse("10.1.2.3/16", out var range));
        var entry = new BanEntry(range, BanEntry.Clean("Re*x\n"), new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), BanEntry.Clean("spam\r\n*again"));
        Assert.Equal("10.1.0.0/16*Rex*2030-01-02T03:04:05Z*spamagain", entry.Format());
        Assert.True(BanEntry.TryParse(entry.Format(), out var back));
        Assert.Equal((entry.Range.Text, entry.Nick, entry.ExpiresUtc, entry.Reason), (back.Range.Text, back.Nick, back.ExpiresUtc, back.Reason));
        Assert.True(BanEntry.TryParse("10.0.0.1**permanent*", out var plain));
        Assert.Null(plain.ExpiresUtc);
        Assert.False(BanEntry.TryParse("10.0.0.1*x*tomorrow*y", out _));
    }

    [Fact]
    public void Bans_survive_a_new_list_are_re_read_after_an_edit_and_run_out()
    {
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable now, so assigning to it later moves the clock of the
        // lists built on it.
        var bans = new BanList(folder, log, () => now);
        Assert.True(AddressRange.TryParse("10.0.0.3", out var one));
        Assert.True(bans.Add(new BanEntry(one, "Rex", null, "spam")));
        Assert.True(AddressRange.TryParse("10.9.0.0/16", out var two));
        Assert.True(bans.Add(new BanEntry(two, string.Empty, now.AddHours(1), "for an hour")));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal(2, bans.Added);

        var restarted = new BanList(folder, log, () => now);
        Assert.Equal("spam", restarted.Find("10.0.0.3")?.Reason);
        Assert.Equal("for an hour", restarted.Find("10.9.7.7")?.Reason);
        Assert.Null(restarted.Find("10.0.0.4"));

        File.AppendAllText(BanFile, "172.16.0.0/12*edit*permanent*by hand\nbroken line\n");
        // Pushes the write time clearly past the earlier save, so the edit can be noticed even
        // where file times are coarse.
        File.SetLastWriteTimeUtc(BanFile, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("by hand", restarted.Find("172.20.1.1")?.Reason);
        Assert.Single(lines, l => l.Contains("Bans.txt line", StringComparison.Ordinal));
        Assert.Equal(0, restarted.Added);

        now = now.AddHours(2);
        Assert.Null(restarted.Find("10.9.7.7"));
        Assert.DoesNotContain("for an hour", File.ReadAllText(BanFile), StringComparison.Ordinal);
        Assert.Equal(2, restarted.Entries.Count);

        // Positions count from 1, and one past the end gives null. The new list below reads the
        // file again and so shows that the removal was saved.
        Assert.Equal("Rex", restarted.RemoveAt(1)?.Nick);
        Assert.Null(restarted.RemoveAt(5));
        Assert.Null(new BanList(folder, log, () => now).Find("10.0.0.3"));
    }

    [Fact]
    public void The_admin_file_gives_each_address_its_highest_role()
    {
        File.WriteAllText(Path.Combine(folder, AdminList.FileName), "# staff\n10.0.0.0/8 moderator\n10.0.0.5 admin\n10.0.0.6 king\n");
        var admins = new AdminList(folder, log);
        Assert.Equal((AdminRole.Admin, AdminRole.Moderator, AdminRole.Player), (admins.RoleOf("10.0.0.5"), admins.RoleOf("10.0.0.6"), admins.RoleOf("192.168.0.1")));
        Assert.Single(lines, l => l.Contains("Admins.txt line 4", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
