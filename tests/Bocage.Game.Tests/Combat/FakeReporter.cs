/*
 * Keeps hit reports in the order they arrive, for a test to read afterwards.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class FakeReporter : IHitReporter
{
    public List<HitReport> Reports { get; } = new();

    public void ReportHit(in HitReport report) => Reports.Add(report);
}
