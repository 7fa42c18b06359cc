using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Scenes.Dev;

/// <summary>Steps an animator through a list of states, one every <see cref="Interval"/> seconds, naming each on a label.</summary>
public sealed class GalleryStateCycler : Component
{
    private float timer;
    private int index = -1;

    public IReadOnlyList<(string State, float Fade)> States { get; set; } = Array.Empty<(string, float)>();

    public float Interval { get; set; } = 2.5f;

    public Text? Label { get; set; }

    public string Prefix { get; set; } = "";

    /// <summary>The state the cycle starts from, so a still picture can show one chosen state.</summary>
    public int StartIndex { get; set; }

    protected override void Update()
    {
        var animator = GetComponent<Animator>();
        if (animator is null || States.Count == 0)
        {
            return;
        }

        timer -= Time.DeltaTime;
        if (index >= 0 && timer > 0f)
        {
            return;
        }

        index = index < 0 ? StartIndex % States.Count : (index + 1) % States.Count;
        timer = Interval;
        var (state, fade) = States[index];
        animator.CrossFade(state, fade);
        if (Label is not null)
        {
            Label.Value = Prefix + state;
        }
    }
}
