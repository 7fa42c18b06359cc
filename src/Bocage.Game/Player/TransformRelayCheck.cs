using System.Globalization;
using System.Numerics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// The host's check of one soldier's transform texts before it relays them: every position lies on the
/// field, and a deployed soldier moves no farther than an honest one could since the last accepted text.
/// Travel refills a reserve at the fastest honest speed up to the size of the 8 m snap and a little
/// more (for texts that the network bunches); each text spends the distance it moves, so a run of small
/// jumps adds up like one large one. Falling is free up to a fast fall's speed. A soldier that has not
/// deployed yet waits at the parking place; a dead one's body falls and is parked as its own device
/// sees it, within the field. A respawn places the soldier at its spawn position, from which its first
/// text is measured, after the spectator camera's flight and with room for the free-spot shuffle.
/// </summary>
public sealed class TransformRelayCheck
{
    /// <summary>
    /// Metres per second of the fastest honest travel: the tank, which a soldier may ride, at its top
    /// speed of 45 km/h and a fifth more for a slope, well above a sprint (7.5 m/s).
    /// </summary>
    public const float TravelSpeed = 15f;

    /// <summary>Metres per second a soldier may drop on top of its travel: three seconds of free fall.</summary>
    public const float FallSpeed = 30f;

    /// <summary>Metres of travel a soldier may bank: the 8 m snap and a margin for texts arriving together.</summary>
    public const float Reserve = 12f;

    private Phase phase = Phase.Joining;
    private Vector3 last;
    private double lastTime;
    private float reserve;

    private enum Phase
    {
        /// <summary>Never deployed: parked until the first respawn.</summary>
        Joining,

        /// <summary>Dead: the body is the soldier's own business, within the field.</summary>
        OffField,

        /// <summary>Respawned: the next text away from the parking place is the first one on the field.</summary>
        Landing,

        OnField,
    }

    /// <summary>The soldier died: its body falls, is thrown and parked as its own device sees it.</summary>
    public void LeaveField() => phase = Phase.OffField;

    /// <summary>The host accepted a respawn at <paramref name="spawn"/>; the soldier lands there once the camera's flight is over.</summary>
    public void Land(Vector3 spawn, double now)
    {
        phase = Phase.Landing;
        last = spawn;
        lastTime = now + PlayerHealth.RespawnFlight;
    }

    /// <summary>Why the host does not relay a text placing the soldier at <paramref name="position"/>, or null when it relays it.</summary>
    public string? Refusal(Vector3 position, double now, IMatchTerrain? terrain)
    {
        if (!FieldBounds.Contains(terrain, position))
        {
            return "the position lies off the field";
        }

        if (phase == Phase.OffField || (phase is Phase.Joining or Phase.Landing && IsParked(position)))
        {
            return null;
        }

        if (phase == Phase.Joining)
        {
            return "the soldier has not deployed yet";
        }

        float elapsed = (float)Math.Max(0d, now - lastTime);
        float available = phase == Phase.Landing ? Reserve + (TravelSpeed * elapsed) : MathF.Min(Reserve, reserve + (TravelSpeed * elapsed));
        var move = position - last;
        float cost = new Vector2(move.X, move.Z).Length() + MathF.Max(0f, move.Y) + MathF.Max(0f, -move.Y - (FallSpeed * elapsed));
        if (cost > available)
        {
            return "it moves the soldier " + cost.ToString("0.0", CultureInfo.InvariantCulture) + " m where it could travel "
                + available.ToString("0.0", CultureInfo.InvariantCulture) + " m";
        }

        (phase, last, lastTime, reserve) = (Phase.OnField, position, now, available - cost);
        return null;
    }

    /// <summary>A soldier waiting to land is parked high above the map until its own respawn places it.</summary>
    private static bool IsParked(Vector3 position) => Vector3.DistanceSquared(position, PlayerMovement.ParkingPlace) < 1f;
}
