using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Combat;
using Bocage.Game.Content.Poses;

namespace Bocage.Game.Player;

/// <summary>
/// The view camera under the camera pivot, moved by the camera animator: a walking sway that
/// grows into a running bob ("Running", "IdleSpeed"), a shake on layer 1 weighted by the soldier,
/// the dips of standing up ("Cam_Get_Up") and going prone ("Cam_Go_Prone") on layer 2, and each
/// weapon's reload and bolt motion, which replace the sway on layer 0 until they end.
/// </summary>
public static class CameraRig
{
    public const string CameraName = "localCam";

    public static void Build(GameObject pivot)
    {
        var bob = pivot.CreateChild("CamBob");
        var shake = bob.CreateChild("CamShake");
        var dip = shake.CreateChild("CamDip");
        var view = dip.CreateChild(CameraName);
        view.Tag = Camera.MainCameraTag;
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 1500f;
        camera.ClearColor = new Color(0.64f, 0.73f, 0.8f);
        view.SetActive(false);

        var anim = bob.AddComponent<Animator>();
        int bobBone = anim.Bone("CamBob");
        int shakeBone = anim.Bone("CamShake");
        int dipBone = anim.Bone("CamDip");
        anim.AddLayer("Shake", 0f);
        anim.AddLayer("Stance");
        anim.AddState(CameraPoses.Idle, 0.7f, (pose, t, a) => Bob(pose, t, a, bobBone));
        anim.AddState("Cam_Shake", 0.25f, (pose, t, _) => Shake(pose, t, shakeBone), layer: 1);
        anim.AddState("Cam_Rest", 1f, (pose, _, _) => pose.SetRotation(dipBone, Quaternion.Identity), layer: 2);
        anim.AddState(CameraPoses.GetUp, 0.35f, (pose, t, _) => Dip(pose, t, dipBone, 4f), loop: false, layer: 2);
        anim.AddState(CameraPoses.GoProne, 0.5f, (pose, t, _) => Dip(pose, t, dipBone, -6f), loop: false, layer: 2);
        CameraPoses.AddWeaponStates(anim, bob.AddComponent<AnimatorRules>(), WeaponTable.All.Select(w => (w.Model, w.ReloadDuration, w.BoltActionDuration)));
    }

    /// <summary>One step cycle: a sideways sway and a vertical bob, larger at a run, still while aiming.</summary>
    private static void Bob(AnimatorPose pose, float t, Animator anim, int bone)
    {
        float amount = anim.GetBool("Running") ? 1f : 0.12f * anim.GetFloat("IdleSpeed");
        float phase = t * MathF.PI * 2f;
        pose.SetPosition(bone, new Vector3(MathF.Sin(phase) * 0.04f * amount, MathF.Abs(MathF.Cos(phase)) * 0.05f * amount, 0f));
        pose.SetEuler(bone, new Vector3(0f, 0f, MathF.Sin(phase) * 0.8f * amount));
    }

    private static void Shake(AnimatorPose pose, float t, int bone)
    {
        float phase = t * MathF.PI * 2f;
        pose.SetEuler(bone, new Vector3(MathF.Sin(phase * 3f) * 2f, MathF.Sin(phase * 5f) * 1.5f, MathF.Sin(phase * 2f) * 2.5f));
    }

    /// <summary>A nod that starts and ends level.</summary>
    private static void Dip(AnimatorPose pose, float t, int bone, float degrees) =>
        pose.SetEuler(bone, new Vector3(MathF.Sin(t * MathF.PI) * degrees, 0f, 0f));
}
