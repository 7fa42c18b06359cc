using Bocage.Engine.Animation;
using Bocage.Engine.Core;

namespace Bocage.Game.Content.Poses;

/// <summary>
/// The transitions of an animator that nobody asks for by name: a finished reload returns to the
/// hold, a finished kick to nothing, "Running" switches the weapon holder into its run. Checked
/// every frame before the animator is evaluated.
/// </summary>
public sealed class AnimatorRules : Component
{
    private readonly List<AnimatorRule> rules = new();
    private Animator? animator;

    public IReadOnlyList<AnimatorRule> Rules => rules;

    public void Add(AnimatorRule rule) => rules.Add(rule);

    protected override void Update()
    {
        animator ??= GetComponent<Animator>();
        if (animator is null || !animator.Enabled)
        {
            return;
        }

        for (int layer = 0; layer < animator.LayerCount; layer++)
        {
            if (animator.IsInTransition(layer))
            {
                continue;
            }

            string current = animator.GetCurrentStateName(layer);
            for (int i = 0; i < rules.Count; i++)
            {
                var rule = rules[i];
                if (rule.From != current)
                {
                    continue;
                }

                bool due = rule.When is null ? animator.GetNormalizedTime(layer) >= 1f : rule.When(animator);
                if (due)
                {
                    animator.CrossFade(rule.To, rule.Fade, layer);
                    break;
                }
            }
        }
    }
}
