using System.Numerics;
using Bocage.Engine.Animation;
using static Bocage.Game.Content.Poses.PoseMath;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// The first-person weapon holder's states on the animator's own object (a child of the holder
/// the view-model code poses): the gun raised into view, slowly for the machine gun, and the run
/// carry that the bool "Running" switches on and off; a finished raise settles in "WeaponIdle".
/// </summary>
public static class WeaponHolderPoses
{
    public const string Idle = "WeaponIdle";
    public const string Pullout = "WeaponPullout";
    public const string PulloutSlow = "WeaponPulloutSlow";
    public const string Run = "WeaponRun";

    public static readonly IReadOnlyList<string> StateNames = [Idle, Pullout, PulloutSlow, Run];

    public static void Configure(Animator animator, AnimatorRules rules)
    {
        var self = new RestPose(animator, animator.GameObject.Name);
        animator.AddState(Idle, 3f, (p, t, _) =>
            self.Offset(p, new Vector3(0.002f * MathF.Sin(t * Tau), 0.003f * MathF.Sin(t * Tau * 2f), 0f), new Vector3(0.4f * MathF.Sin(t * Tau * 2f), 0.3f * MathF.Sin(t * Tau), 0f)));
        animator.AddState(Pullout, 0.45f, (p, t, _) => Raise(p, t, self), loop: false);
        animator.AddState(PulloutSlow, 1f, (p, t, _) => Raise(p, t, self), loop: false);
        animator.AddState(Run, 0.6f, (p, t, _) =>
        {
            float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau * 2f);
            self.Offset(p, new Vector3(0.03f * s - 0.05f, -0.04f + 0.015f * c, -0.05f), new Vector3(14f + 3f * c, -32f + 4f * s, 18f + 4f * s));
        });
        rules.Add(new AnimatorRule(Pullout, Idle, 0.1f));
        rules.Add(new AnimatorRule(PulloutSlow, Idle, 0.1f));
        rules.Add(new AnimatorRule(Idle, Run, 0.2f, a => a.GetBool("Running")));
        rules.Add(new AnimatorRule(Run, Idle, 0.2f, a => !a.GetBool("Running")));
    }

    private static void Raise(AnimatorPose p, float t, RestPose self)
    {
        float k = 1f - Smooth(t);
        self.Offset(p, new Vector3(0.05f * k, -0.3f * k, -0.1f * k), new Vector3(45f * k, -10f * k, 20f * k));
    }
}
