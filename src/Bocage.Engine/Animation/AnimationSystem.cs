/*
 * Keeps the list of enabled animators, which add and remove themselves, and advances each by the
 * frame's delta time in the order they were added.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Animation;

/// <summary>Evaluates every enabled animator after the frame's Update and before LateUpdate.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly List<Animator> animators = new();

    public AnimationSystem(GameEngine engine) => this.engine = engine;

    public void BeforeLateUpdate()
    {
        float delta = engine.Time.DeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            // An animator that throws is logged by name, and the others are still posed.
            try
            {
                animator.Evaluate(delta);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception, $"[Animator {animator.Name}] ");
            }
        }
    }

    internal void Add(Animator animator)
    {
        // A second entry would advance the animator twice per frame.
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => animators.Remove(animator);
}
