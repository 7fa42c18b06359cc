using System.Numerics;
using Bocage.Game.Hud;
using Bocage.Game.Match.Rules;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Presentation;

/// <summary>The spectator's rules without an engine: the follow camera's step through the list, the free camera's bounds, the scoreboard's foot line.</summary>
public sealed class SpectatorCameraRulesTests
{
    /// <summary>
    /// With no soldiers the answer is -1, even if index 3 was followed before. With nobody
    /// followed, a step forward begins at 0 and a step back at the last, 3 of 4. Past the end 3
    /// becomes 0, before the start 0 becomes 3, and a single soldier stays at 0 both ways.
    /// </summary>
    public static TheoryData<int, int, int, int> Steps => new()
    {
        // soldiers, followed (-1 none), step, followed after
        { 0, -1, 1, -1 },
        { 0, 3, -1, -1 },
        { 4, -1, 1, 0 },
        { 4, -1, -1, 3 },
        { 4, 0, 1, 1 },
        { 4, 3, 1, 0 },
        { 4, 0, -1, 3 },
        { 4, 2, -1, 1 },
        { 1, 0, 1, 0 },
        { 1, 0, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_follow_camera_steps_through_the_soldiers_wrapping_at_both_ends(int count, int from, int step, int expected) =>
        Assert.Equal(expected, SpectatorTargets.Step(count, from, step));

    /// <summary>The stand-in terrain is 250 cells of 3 m: 375 m either side of the origin.</summary>
    public static TheoryData<string, Vector3, float, Vector3> Places => new()
    {
        { "over the map, high above the ground", new Vector3(10f, 40f, -20f), 5f, new Vector3(10f, 40f, -20f) },
        { "below the ground", new Vector3(10f, 2f, -20f), 5f, new Vector3(10f, 5f + FreeCameraBounds.Clearance, -20f) },
        { "past the east and north edges", new Vector3(900f, 40f, 400f), 0f, new Vector3(375f, 40f, 375f) },
        { "past the west and south edges", new Vector3(-376f, 40f, -1e6f), 0f, new Vector3(-375f, 40f, -375f) },
        { "above the ceiling", new Vector3(0f, 5000f, 0f), 0f, new Vector3(0f, FieldBounds.Ceiling, 0f) },
        { "in a pit below the field's floor", new Vector3(0f, -500f, 0f), -300f, new Vector3(0f, FieldBounds.Floor + FreeCameraBounds.Clearance, 0f) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_free_camera_is_held_over_the_map_and_above_the_ground(string name, Vector3 point, float ground, Vector3 held)
    {
        // The name only labels the case in the test results; asserting on it keeps the parameter
        // in use, which the xUnit analyzers ask for.
        Assert.NotNull(name);
        // x and z are cut at 375 m either way, and the height is kept between a lower limit and
        // the ceiling. The lower limit is the clearance above the ground or above the field's
        // floor, whichever is higher: ground at 5 lifts a height of 2 to 5 plus the clearance,
        // while in the pit, with ground at -300, the floor counts.
        Assert.Equal(held, FreeCameraBounds.Clamp(point, new StandInTerrain(), ground));
    }

    /// <summary>
    /// Three spaces go before each name, the first included. Without names the line is empty and
    /// does not show the heading alone.
    /// </summary>
    public static TheoryData<string[], string> Spectators => new()
    {
        { [], string.Empty },
        { ["Ann"], ScoreBoard.SpectatorsHeading + "   Ann" },
        { ["Ann", "Bob"], ScoreBoard.SpectatorsHeading + "   Ann   Bob" },
    };

    [Theory]
    [MemberData(nameof(Spectators))]
    public void The_scoreboard_names_the_spectators_on_one_line_or_shows_nothing(string[] names, string line) =>
        Assert.Equal(line, ScoreBoard.SpectatorsLine(names));
}
