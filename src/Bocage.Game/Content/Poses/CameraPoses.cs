using System.Numerics;
using Bocage.Engine.Animation;
using static Bocage.Game.Content.Poses.PoseMath;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// The first-person camera's states, moving the animator's own object from where it rests (put
/// the animator on a child of the pivot the look code turns): "Idle" breathing scaled by
/// "IdleSpeed", getting up and going prone, a reload and bolt motion per weapon model, and the
/// shake layer 1 whose weight the camera shake sets.
/// </summary>
public static class CameraPoses
{
    public const string Idle = "Idle";
    public const string GetUp = "Cam_Get_Up";
    public const string GoProne = "Cam_Go_Prone";
    public const string Shake = "Shake";
    /// <summary>
    /// Must match the index of the layer that Configure adds, which starts at weight 0 and so shows
    /// nothing until its weight is raised.
    /// </summary>
    public const int ShakeLayer = 1;

    public static string Reload(string model) => "Cam_" + model + "_Reload";

    public static string BoltAction(string model) => "Cam_" + model + "_Bolt_Action";

    /// <summary>
    /// Lists what Configure registers: a state added there belongs here too, and Bolt must be true
    /// exactly for the models given a bolt time above zero.
    /// </summary>
    public static IEnumerable<string> StateNames(IEnumerable<(string Model, bool Bolt)> models)
    {
        yield return Idle;
        yield return GetUp;
        yield return GoProne;
        yield return Shake;
        foreach (var (model, bolt) in models)
        {
            yield return Reload(model);
            if (bolt)
            {
                yield return BoltAction(model);
            }
        }
    }

    public static void Configure(Animator animator, AnimatorRules rules, IEnumerable<(string Model, float Reload, float Bolt)> models)
    {
        var self = new RestPose(animator, animator.GameObject.Name);
        animator.AddLayer("Shake", 0f);
        animator.AddState(Idle, 4f, (p, t, a) =>
        {
            float k = 0.5f + Math.Clamp(a.GetFloat("IdleSpeed"), 0f, 2f);
            self.Offset(p, new Vector3(0f, 0.004f * k * MathF.Sin(t * Tau), 0f), new Vector3(0.35f * k * MathF.Sin(t * Tau), 0.2f * k * MathF.Sin(t * Tau * 0.5f), 0f));
        });
        animator.AddState(GetUp, 0.5f, (p, t, _) =>
            self.Offset(p, new Vector3(0f, -0.06f * Bump(t, 0f, 1f), 0f), new Vector3(-4f * Bump(t, 0f, 1f), 0f, 2f * Bump(t, 0.1f, 0.9f))), loop: false);
        animator.AddState(GoProne, 0.6f, (p, t, _) =>
            self.Offset(p, new Vector3(0f, -0.08f * Bump(t, 0f, 1f), 0.03f * Bump(t, 0f, 1f)), new Vector3(7f * Bump(t, 0f, 1f), 0f, -4f * Bump(t, 0.2f, 1f))), loop: false);
        animator.AddState(Shake, 0.3f, (p, t, _) =>
            self.Offset(p, Vector3.Zero, new Vector3(1.6f * MathF.Sin(t * Tau * 3f), 1.1f * MathF.Sin(t * Tau * 2f + 1f), 1.4f * MathF.Sin(t * Tau * 5f + 2f))), layer: ShakeLayer);
        rules.Add(new AnimatorRule(GetUp, Idle, 0.15f));
        rules.Add(new AnimatorRule(GoProne, Idle, 0.15f));
        AddWeaponStates(animator, rules, models);
    }

    /// <summary>
    /// A reload and, for a bolt-action gun, a bolt motion per weapon model on layer 0, each moving the
    /// animator's own object and returning to "Idle" when done.
    /// </summary>
    public static void AddWeaponStates(Animator animator, AnimatorRules rules, IEnumerable<(string Model, float Reload, float Bolt)> models)
    {
        var self = new RestPose(animator, animator.GameObject.Name);
        foreach (var (model, reload, bolt) in models)
        {
            animator.AddState(Reload(model), reload, (p, t, _) =>
                self.Offset(p, new Vector3(0f, -0.01f * Bump(t, 0.1f, 0.9f), 0f), new Vector3(2.5f * Bump(t, 0.1f, 0.5f) - 1.5f * Bump(t, 0.5f, 0.9f), 1.5f * Bump(t, 0.2f, 0.8f), 3f * Bump(t, 0.1f, 0.9f))), loop: false);
            rules.Add(new AnimatorRule(Reload(model), Idle, 0.15f));
            if (bolt > 0f)
            {
                animator.AddState(BoltAction(model), bolt, (p, t, _) =>
                    self.Offset(p, Vector3.Zero, new Vector3(-1.5f * Bump(t, 0.2f, 0.5f) + 1f * Bump(t, 0.5f, 0.8f), 0f, 1.5f * Bump(t, 0.1f, 0.9f))), loop: false);
                rules.Add(new AnimatorRule(BoltAction(model), Idle, 0.15f));
            }
        }
    }
}
