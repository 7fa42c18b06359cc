using System.Numerics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// Where the host lets a deploy request place a soldier: a respawn text of two finite poses whose
/// position lies on the field and within reach of a place the soldier's side may deploy at now (a held
/// flag or a point of its base line, the very places the deploy screen chooses from). The deploy button
/// scatters the chosen place by up to 5 m along x and z, puts it on the ground below and rounds it to
/// whole metres, all well inside the reach.
/// </summary>
public static class RespawnCheck
{
    /// <summary>Metres across the ground between a requested position and a place of the side.</summary>
    public const float HorizontalReach = 10f;

    /// <summary>Metres up or down: the ground under the scattered point may lie higher or lower than the place.</summary>
    public const float VerticalReach = 10f;

    /// <summary>
    /// Seconds by which a request may come before the host's own count of the deploy countdown is over:
    /// each peer counts it down frame by frame, so the two counts differ by a frame or two.
    /// </summary>
    public const float CountdownSlack = 0.1f;

    /// <summary>A flag counts as held by a side while its fill lies this close to the side's full hold: the host's fill and a client's differ for a moment when it changes hands.</summary>
    public const float FlagSlack = 0.25f;

    /// <summary>Reads the respawn text; false unless both lines hold three finite numbers.</summary>
    public static bool TryRead(string text, out RespawnText pose) =>
        RespawnText.TryParse(text, new RespawnText(Vector3.Zero, Vector3.Zero), out pose);

    /// <summary>Why <paramref name="position"/> is no place for a soldier of <paramref name="team"/> to deploy at, or null when it is one.</summary>
    public static string? PlaceRefusal(Vector3 position, string team, IMatchTerrain? terrain, IRespawnRules match)
    {
        if (!FieldBounds.Contains(terrain, position))
        {
            return "the spawn position lies off the field";
        }

        var flagPoints = new List<SpawnPlace>();
        var basePoints = new List<SpawnPlace>();
        match.ListSpawnPlaces(team, FlagSlack, flagPoints, basePoints);
        return Near(position, flagPoints) || Near(position, basePoints) ? null
            : "the spawn position is not within reach of a place the " + team + " side may deploy at";
    }

    private static bool Near(Vector3 position, List<SpawnPlace> places)
    {
        foreach (var place in places)
        {
            var offset = position - place.Position;
            if (new Vector2(offset.X, offset.Z).Length() <= HorizontalReach && MathF.Abs(offset.Y) <= VerticalReach)
            {
                return true;
            }
        }

        return false;
    }
}
