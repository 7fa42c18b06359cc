using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

/// <summary>One wheel of a tank: its collider, the parts that follow it and the two track links beside it.</summary>
public sealed class WheelSet
{
    public const string Left = "left";

    /// <summary>"left"; any other value is the right side.</summary>
    public string wheelTag = Left;

    /// <summary>A driven wheel.</summary>
    public bool isMotor;

    public WheelCollider? wheelCollider;
    public Transform? wheelBone;
    public Transform? wheelMesh;
    public Transform? wheelCopyA;
    public Transform? wheelCopyB;
    public Transform? wheelLast;
    public Transform? wheelNext;

    public bool IsLeft => wheelTag == Left;
}
