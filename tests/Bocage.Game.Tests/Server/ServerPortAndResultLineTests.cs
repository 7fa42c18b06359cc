/*
 * Checks the line that reports a match result and the reading of the server port from the
 * preferences. Both result tests draw on the same cases, once for the finished text and once for
 * the separate fields, so text and fields cannot drift apart. The port test stores a value in a
 * fresh engine and looks at the result, the port and the error message together.
 */
using Bocage.Engine.Core;
using Bocage.Game.Server;

namespace Bocage.Game.Tests.Server;

public sealed class ServerPortAndResultLineTests
{
    /// <summary>
    /// Seconds are rounded to whole ones, 412.6 to 413, and -0.4 gives a plain 0 without a sign.
    /// Equal scores, 0:0 as well as 1:1, give "draw".
    /// </summary>
    public static TheoryData<string, int, int, float, string, string> Results => new()
    {
        { "Normandy", 12, 9, 900f, "Hill", "type=teamMatch map=\"Normandy\" Blue=12 Red=9 winner=Blue seconds=900 next=\"Hill\"" },
        { "Normandy", 3, 200, 412.6f, "Normandy", "type=teamMatch map=\"Normandy\" Blue=3 Red=200 winner=Red seconds=413 next=\"Normandy\"" },
        { "Omaha Beach", 0, 0, 60f, "Pointe du Hoc", "type=teamMatch map=\"Omaha Beach\" Blue=0 Red=0 winner=draw seconds=60 next=\"Pointe du Hoc\"" },
        { "Normandy", 1, 1, -0.4f, "none", "type=teamMatch map=\"Normandy\" Blue=1 Red=1 winner=draw seconds=0 next=\"none\"" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_line_names_type_map_scores_winner_whole_seconds_and_the_next_map(string map, int blue, int red, float seconds, string next, string expected) =>
        Assert.Equal("[auto-run server] match result: " + expected, MatchResultLine.Format("teamMatch", map, blue, red, seconds, next));

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_line_s_fields_are_its_pairs_with_the_scores_and_seconds_as_numbers(string map, int blue, int red, float seconds, string next, string expected)
    {
        var fields = MatchResultLine.Fields("teamMatch", map, blue, red, seconds, next).Values;

        // Joining the fields must rebuild the expected text; quotes are added here for map and
        // next because the field values do not carry them.
        Assert.Equal(expected, string.Join(" ", fields.Select(f => f.Name + "=" + (f.Value is string text && f.Name is "map" or "next" ? "\"" + text + "\"" : f.Value))));
        Assert.All(fields.Where(f => f.Name is "Blue" or "Red" or "seconds"), f => Assert.IsType<long>(f.Value));
    }

    /// <summary>
    /// 7777 is the fallback handed to TryRead. An absent value is valid and uses it; a value
    /// outside 1 to 65535 or a text is refused, yet the port still comes back as 7777.
    /// </summary>
    public static TheoryData<string, object?, bool, int> StoredPorts => new()
    {
        { "absent: the manager's own", null, true, 7777 },
        { "a stored port", 7781, true, 7781 },
        { "the highest", 65535, true, 65535 },
        { "zero", 0, false, 7777 },
        { "too high", 65536, false, 7777 },
        { "negative", -5, false, 7777 },
        { "text", "abc", false, 7777 },
    };

    [Theory]
    [MemberData(nameof(StoredPorts))]
    public void The_stored_port_is_used_only_when_it_is_a_real_port(string name, object? stored, bool valid, int expected)
    {
        // Each case gets its own data folder, so no stored port reaches the next one. The engine
        // is declared inside the try and is therefore disposed before the folder is deleted.
        var folder = Directory.CreateTempSubdirectory("bocage-port-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            if (stored is int number)
            {
                engine.Prefs.SetInt(ServerPort.Key, number);
            }
            else if (stored is string text)
            {
                engine.Prefs.SetString(ServerPort.Key, text);
            }

            bool ok = ServerPort.TryRead(engine.Prefs, 7777, out int port, out string? error);

            Assert.True((valid, expected) == (ok, port), $"{name}: {ok} {port}");
            Assert.Equal(valid ? null : "The stored preference ServerPort must be a whole number from 1 to 65535.", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
