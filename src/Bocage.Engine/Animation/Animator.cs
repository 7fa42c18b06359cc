using Bocage.Engine.Core;

namespace Bocage.Engine.Animation;

/// <summary>
/// Poses a hierarchy of bones from named states on layers. Each layer plays one state, or cross-fades
/// from one to the next; layers above the first blend over it by their weight. Bones are the
/// transforms below the object, found by name. The engine evaluates animators after Update and
/// before LateUpdate, so LateUpdate can still turn a head or a spine.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<Layer> layers = new() { new Layer("Base Layer", 1f) };
    private readonly List<AnimatorState> states = new();
    private readonly List<Transform> bones = new();
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly AnimatorPose rest = new();
    private readonly AnimatorPose scratch = new();
    private readonly AnimatorPose final = new();
    private readonly List<bool> animated = new();
    private AnimationSystem? system;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Has states and has run at least once, so its current states mean something.</summary>
    public bool IsInitialized { get; private set; }

    public int LayerCount => layers.Count;

    public int BoneCount => bones.Count;

    /// <summary>The index of a bone below (or at) the object by name, or -1; its pose now becomes its rest pose.</summary>
    public int Bone(string name)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].GameObject.Name == name)
            {
                return i;
            }
        }

        var found = FindBelow(Transform, name);
        if (found is null)
        {
            return -1;
        }

        bones.Add(found);
        animated.Add(false);
        int count = bones.Count;
        rest.Resize(count);
        scratch.Resize(count);
        final.Resize(count);
        foreach (var layer in layers)
        {
            layer.Resize(count);
        }

        rest.SetRotation(count - 1, found.LocalRotation);
        rest.SetPosition(count - 1, found.LocalPosition);
        return count - 1;
    }

    public Transform GetBone(int index) => bones[index];

    public int AddLayer(string name, float weight = 1f)
    {
        var layer = new Layer(name, Math.Clamp(weight, 0f, 1f));
        layer.Resize(bones.Count);
        layers.Add(layer);
        return layers.Count - 1;
    }

    public AnimatorState AddState(string name, float length, PoseFunction pose, bool loop = true, int layer = 0, float speed = 1f)
    {
        if ((uint)layer >= (uint)layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"The animator has no layer {layer}.");
        }

        var state = new AnimatorState(name, layer, length, loop, speed, pose);
        states.Add(state);
        layers[layer].Current ??= state;
        return state;
    }

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string name) => layers.FindIndex(layer => layer.Name == name);

    public float GetLayerWeight(int layer) => (uint)layer < (uint)layers.Count ? layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)layers.Count && float.IsFinite(weight))
        {
            layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool value) && value;

    /// <summary>Jumps to a state now and poses the bones at once. NaN keeps the time if it is already playing, else starts at 0.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NaN)
    {
        var target = Find(state, layer);
        if (target is null)
        {
            Log.Warning($"[Animator] {Name} has no state '{state}'");
            return;
        }

        var slot = layers[target.Layer];
        bool same = ReferenceEquals(slot.Current, target);
        slot.Current = target;
        slot.Time = float.IsNaN(normalizedTime) ? (same ? slot.Time : 0f) : normalizedTime;
        slot.Next = null;
        slot.Frozen = false;
        Evaluate(0f);
    }

    /// <summary>Fades to a state over <paramref name="seconds"/>; the destination starts at <paramref name="normalizedTime"/> (0 when NaN).</summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = float.NaN)
    {
        var target = Find(state, layer);
        if (target is null)
        {
            Log.Warning($"[Animator] {Name} has no state '{state}'");
            return;
        }

        var slot = layers[target.Layer];
        if (!(seconds > 0f) || slot.Current is null)
        {
            Play(state, target.Layer, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
            return;
        }

        if (ReferenceEquals(slot.Next, target))
        {
            return;
        }

        if (slot.Next is not null)
        {
            // Interrupted: fade on from the blend as it stands, frozen.
            slot.FrozenPose.CopyFrom(slot.Output);
            slot.Frozen = true;
            slot.Current = slot.Next;
            slot.Time = slot.NextTime;
        }

        slot.Next = target;
        slot.NextTime = float.IsNaN(normalizedTime) ? 0f : normalizedTime;
        slot.Duration = seconds;
        slot.Elapsed = 0f;
    }

    /// <summary>As <see cref="CrossFade"/> with the duration a fraction of the current state's length.</summary>
    public void CrossFadeNormalized(string state, float normalizedDuration, int layer = -1, float normalizedTime = float.NaN)
    {
        var target = Find(state, layer);
        float length = target is null ? 1f : layers[target.Layer].Current?.Length ?? 1f;
        CrossFade(state, normalizedDuration * length, layer, normalizedTime);
    }

    public string GetCurrentStateName(int layer = 0) => (uint)layer < (uint)layers.Count ? layers[layer].Current?.Name ?? string.Empty : string.Empty;

    public bool IsInState(string state, int layer = 0) => GetCurrentStateName(layer) == state;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)layers.Count && layers[layer].Next is not null;

    /// <summary>The state being faded to, or an empty name.</summary>
    public string GetNextStateName(int layer = 0) => (uint)layer < (uint)layers.Count ? layers[layer].Next?.Name ?? string.Empty : string.Empty;

    /// <summary>Weight of the destination of the layer's fade, 0..1; 0 without one.</summary>
    public float GetTransitionWeight(int layer = 0)
    {
        if ((uint)layer >= (uint)layers.Count || layers[layer].Next is null)
        {
            return 0f;
        }

        var slot = layers[layer];
        return Math.Clamp(slot.Elapsed / slot.Duration, 0f, 1f);
    }

    /// <summary>Time in the current state as a fraction of its length; counts on past 1 for looping states.</summary>
    public float GetNormalizedTime(int layer = 0) => (uint)layer < (uint)layers.Count ? layers[layer].Time : 0f;

    /// <summary>The length of the state with this exact name, 0 when there is none.</summary>
    public float GetClipLength(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state.Length;
            }
        }

        return 0f;
    }

    /// <summary>The length of the last state whose name contains <paramref name="part"/>, 0 when none does.</summary>
    public float FindClipLength(string part)
    {
        float length = 0f;
        foreach (var state in states)
        {
            if (state.Name.Contains(part, StringComparison.Ordinal))
            {
                length = state.Length;
            }
        }

        return length;
    }

    /// <summary>Moves every layer on by <paramref name="deltaTime"/> seconds and poses the bones (0 poses without moving).</summary>
    public void Evaluate(float deltaTime)
    {
        if (states.Count == 0)
        {
            return;
        }

        float dt = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) * Speed : 0f;
        final.Clear();
        for (int i = 0; i < layers.Count; i++)
        {
            var slot = layers[i];
            Advance(slot, dt);
            PoseLayer(slot);
            final.BlendTowards(slot.Output, i == 0 ? 1f : slot.Weight, rest, fade: false);
        }

        Apply();
        IsInitialized = true;
    }

    protected override void OnEnable()
    {
        system = Engine.Get<AnimationSystem>();
        system?.Add(this);
    }

    protected override void OnDisable()
    {
        system?.Remove(this);
        system = null;
    }

    /// <summary>Back to the built animator: each layer at its first state and weight, no parameters, the bones at rest.</summary>
    protected override void OnReuse()
    {
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].Restart(FirstState(i));
        }

        floats.Clear();
        bools.Clear();
        for (int b = 0; b < bones.Count; b++)
        {
            bones[b].LocalRotation = rest.GetRotation(b);
            bones[b].LocalPosition = rest.GetPosition(b);
            animated[b] = false;
        }

        IsInitialized = false;
    }

    private AnimatorState? FirstState(int layer)
    {
        foreach (var state in states)
        {
            if (state.Layer == layer)
            {
                return state;
            }
        }

        return null;
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            return root;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindBelow(root.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static float Wrap(AnimatorState state, float time) =>
        state.Loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);

    private AnimatorState? Find(string name, int layer)
    {
        foreach (var state in states)
        {
            if (state.Name == name && (layer < 0 || state.Layer == layer))
            {
                return state;
            }
        }

        return null;
    }

    private void Advance(Layer slot, float dt)
    {
        if (slot.Current is { } current)
        {
            slot.Time += dt * current.Speed / current.Length;
        }

        if (slot.Next is not { } next)
        {
            return;
        }

        slot.NextTime += dt * next.Speed / next.Length;
        slot.Elapsed += dt;
        if (slot.Elapsed >= slot.Duration)
        {
            slot.Current = next;
            slot.Time = slot.NextTime;
            slot.Next = null;
            slot.Frozen = false;
        }
    }

    private void PoseLayer(Layer slot)
    {
        slot.Output.Clear();
        if (slot.Frozen)
        {
            slot.Output.CopyFrom(slot.FrozenPose);
        }
        else if (slot.Current is { } current)
        {
            current.Pose(slot.Output, Wrap(current, slot.Time), this);
        }

        if (slot.Next is { } next)
        {
            scratch.Clear();
            next.Pose(scratch, Wrap(next, slot.NextTime), this);
            slot.Output.BlendTowards(scratch, Math.Clamp(slot.Elapsed / slot.Duration, 0f, 1f), rest, fade: true);
        }
    }

    /// <summary>Writes the blended pose; a bone animated before but not now goes back to its rest pose.</summary>
    private void Apply()
    {
        for (int b = 0; b < bones.Count; b++)
        {
            bool written = final.HasRotation(b) || final.HasPosition(b);
            if (!written && !animated[b])
            {
                continue;
            }

            animated[b] = animated[b] || written;
            var bone = bones[b];
            bone.LocalRotation = final.HasRotation(b) ? final.GetRotation(b) : rest.GetRotation(b);
            bone.LocalPosition = final.HasPosition(b) ? final.GetPosition(b) : rest.GetPosition(b);
        }
    }

    private sealed class Layer
    {
        private readonly float builtWeight;

        public Layer(string name, float weight)
        {
            Name = name;
            Weight = weight;
            builtWeight = weight;
        }

        public string Name { get; }

        public float Weight { get; set; }

        public AnimatorState? Current { get; set; }

        public float Time { get; set; }

        public AnimatorState? Next { get; set; }

        public float NextTime { get; set; }

        public float Duration { get; set; }

        public float Elapsed { get; set; }

        public bool Frozen { get; set; }

        public AnimatorPose Output { get; } = new();

        public AnimatorPose FrozenPose { get; } = new();

        public void Resize(int bones)
        {
            Output.Resize(bones);
            FrozenPose.Resize(bones);
        }

        public void Restart(AnimatorState? first)
        {
            Weight = builtWeight;
            Current = first;
            Time = 0f;
            Next = null;
            NextTime = 0f;
            Duration = 0f;
            Elapsed = 0f;
            Frozen = false;
            Output.Clear();
            FrozenPose.Clear();
        }
    }
}
