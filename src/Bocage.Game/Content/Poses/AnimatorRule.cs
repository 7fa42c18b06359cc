using Bocage.Engine.Animation;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// Leaves state <see cref="From"/> for <see cref="To"/> with a fade of <see cref="Fade"/> seconds:
/// when a one-shot clip has played to its end (no condition), or while a condition holds.
/// </summary>
public sealed record AnimatorRule(string From, string To, float Fade, Func<Animator, bool>? When = null);
