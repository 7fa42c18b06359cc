/*
 * Checks that the remote console's settings are read out of the preferences, validated and
 * removed, and that no port is opened without a password. A table of stored values runs through
 * RconSettings.Take, which gives either settings or a problem text. The last test hands settings
 * with an empty password to RconConsole.Open and looks at what it logs.
 */
using System.Net;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Server;

namespace Bocage.Game.Tests.Server;

/// <summary>The remote console's settings: taken out of the preferences, checked, and no port without a password.</summary>
public sealed class RconSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-rconsettings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Columns are the case name, stored items, expected problem or null, then port, password and
    /// address. Without a password the port comes out as 0 even if one was stored, while the
    /// address defaults to loopback. In failing rows the last three columns are not compared.
    /// </summary>
    public static TheoryData<string, string[], string?, int, string, string> Cases => new()
    {
        { "nothing set", [], null, 0, "", "127.0.0.1" },
        { "a port alone opens nothing", ["RconPort=27015"], null, 0, "", "127.0.0.1" },
        { "the config file's number port", ["RconPassword=pw", "#RconPort"], null, 27016, "pw", "127.0.0.1" },
        { "all three as text", ["RconPassword=12345", "RconPort=27015", "RconAddress=::1"], null, 27015, "12345", "::1" },
        { "a password without a port", ["RconPassword=pw"], "RconPort must be a whole number from 1 to 65535 when RconPassword is set.", 0, "", "" },
        { "a port out of range", ["RconPassword=pw", "RconPort=70000"], "RconPort must be a whole number from 1 to 65535 when RconPassword is set.", 0, "", "" },
        { "an address that is not one", ["RconAddress=localhost"], "RconAddress must be an IP address, not 'localhost'.", 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Settings_are_read_checked_and_removed_from_the_preferences(string @case, string[] stored, string? error, int port, string password, string address)
    {
        var prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), new Log());
        foreach (var item in stored)
        {
            // A marker, not a key: it stores the port as a number, as the config file does, while
            // the other items are stored as text. Take has to read both kinds.
            if (item == "#RconPort")
            {
                prefs.SetInt(RconSettings.PortKey, 27016);
            }
            else
            {
                // Only the text between the first and second = is kept, so values in the table
                // must not contain one.
                prefs.SetString(item.Split('=')[0], item.Split('=')[1]);
            }
        }

        var settings = RconSettings.Take(prefs, out string? problem);

        // Assert.True is used instead of Equal so that a failure shows the case's name.
        Assert.True(error == problem, @case);
        // Exactly one of settings and problem is given.
        Assert.Equal(error is null, settings is not null);
        if (settings is not null)
        {
            Assert.Equal((port, password, IPAddress.Parse(address), password.Length > 0), (settings.Port, settings.Password, settings.Address, settings.Enabled));
        }

        // The keys are gone even when the settings were refused, so the password does not stay in
        // the preferences.
        Assert.False(prefs.HasKey(RconSettings.PasswordKey) || prefs.HasKey(RconSettings.PortKey) || prefs.HasKey(RconSettings.AddressKey), @case);
    }

    [Fact]
    public void Without_a_password_no_port_is_opened_and_one_line_says_so()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = true });
        var lines = new List<string>();
        engine.Log.Message += e => lines.Add(e.Text);
        var loop = engine.Scenes.Persistent.CreateObject("Server");
        loop.AddComponent<NextMatchStarter>();

        // A closed console counts as success, so a server without a password still starts; the
        // port 27015 given here is ignored.
        Assert.True(RconConsole.Open(loop, new RconSettings(27015, string.Empty, IPAddress.Loopback)));

        // No component was added, so nothing listens.
        Assert.Null(loop.GetComponent<RconConsole>());
        Assert.Equal(["[Rcon] no RconPassword set: the remote console stays closed"], lines);
    }
}
