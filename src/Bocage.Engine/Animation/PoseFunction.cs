namespace Bocage.Engine.Animation;

/// <summary>
/// Writes a state's pose at a point of its clip: <paramref name="normalizedTime"/> is 0..1 (wrapped
/// for looping states). Bones it does not write keep what lower layers or the rest pose give them.
/// </summary>
public delegate void PoseFunction(AnimatorPose pose, float normalizedTime, Animator animator);
