namespace Bocage.Game.Combat;

/// <summary>The host's checks of the hits and blasts that clients report, kept by the match for its whole length.</summary>
public interface IMatchReportChecks
{
    ExplosionReportValidator ExplosionChecks { get; }

    HitReportValidator HitChecks { get; }
}
