namespace Bocage.Game.Combat;

/// <summary>Sends hit reports on; the match registers it on the scene. Which call carries a report follows from the shooter and victim kinds.</summary>
public interface IHitReporter
{
    void ReportHit(in HitReport report);
}
