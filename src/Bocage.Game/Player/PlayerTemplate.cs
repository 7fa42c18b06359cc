using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Content.Poses;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>
/// Builds the networked player object: camera pivot (first child), weapon pivot with its holder
/// (second child), the full body from the content kit and two box models for the distance, the
/// name label and the voice and footstep sources. The soldier's components come last, so they
/// find the finished structure when they wake.
/// </summary>
public static class PlayerTemplate
{
    public const string TemplateName = "Player";
    public const float EyeHeight = 1.8f;
    public const float VoiceDistance = 120f;

    /// <summary>Reports carry far; beyond this the distant layer is already quiet.</summary>
    public const float GunSoundDistance = 600f;

    private static readonly Color32 ProxyColour = new(86, 92, 62, 255);

    /// <summary>The template for <c>CustomNetworkManager.PlayerTemplate</c>; the body is taken from the engine's resources when each copy is made.</summary>
    public static Template Create() => new(TemplateName, Build);

    private static void Build(GameObject obj)
    {
        obj.Tag = Tags.Player;
        var pivot = obj.CreateChild("playerCam");
        pivot.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        CameraRig.Build(pivot);

        var weaponPivot = obj.CreateChild("weaponCam");
        weaponPivot.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var holder = weaponPivot.CreateChild("weaponTransform").CreateChild("weaponHolder");
        holder.Transform.LocalScale = new Vector3(PlayerArms.ViewModelScale);
        WeaponHolderPoses.Configure(holder.AddComponent<Animator>(), holder.AddComponent<AnimatorRules>());

        var body = obj.CreateChild(PlayerPresentation.LodNames[0]);
        if (obj.Engine.Resources.Load<Template>(ContentPaths.Soldier) is { } rig)
        {
            obj.Scene.Instantiate(rig, obj.Transform.Position, obj.Transform.Rotation, body.Transform);
        }

        AddProxy(obj, PlayerPresentation.LodNames[1]);
        AddProxy(obj, PlayerPresentation.LodNames[2]);
        AddLabel(obj);
        AddSource(obj, "vocal", VoiceDistance);
        AddSource(obj, "footstep", 35f);
        AddSource(obj, "gunSoundClose", GunSoundDistance);
        AddSource(obj, "gunSoundSub", GunSoundDistance);

        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<PlayerControl>();
        obj.AddComponent<PlayerSetup>();
        obj.AddComponent<PlayerNetTransform>();
    }

    /// <summary>A unit box in uniform colour, scaled by stance when shown.</summary>
    private static void AddProxy(GameObject obj, string name)
    {
        var proxy = obj.CreateChild(name);
        proxy.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(Vector3.One, ProxyColour, name);
        proxy.AddComponent<MeshRenderer>().Material = obj.Engine.Resources.Load<Material>(ContentPaths.Indexed(ContentPaths.TeamMaterials, 1));
        proxy.SetActive(false);
    }

    /// <summary>A world-space label above the head: coloured background, class picture, name.</summary>
    private static void AddLabel(GameObject obj)
    {
        var label = obj.CreateChild("PlayerLabel");
        label.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        label.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        label.AddComponent<Canvas>().WorldSpace = true;
        label.AddComponent<CanvasGroup>().Alpha = 0f;
        var background = label.CreateChild("Background");
        background.AddComponent<RectTransform>().SizeDelta = new Vector2(120f, 22f);
        background.AddComponent<RawImage>().Color = new Color(0.2f, 0.3f, 1f, 1f);
        var name = background.CreateChild("Name");
        name.AddComponent<RectTransform>().SizeDelta = new Vector2(110f, 22f);
        var text = name.AddComponent<Text>();
        text.FontSize = 14f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = false;
        var picture = background.CreateChild("Class");
        var rect = picture.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(20f, 20f);
        rect.AnchoredPosition = new Vector2(0f, 24f);
        picture.AddComponent<RawImage>();
        label.SetActive(false);
    }

    private static void AddSource(GameObject obj, string name, float distance)
    {
        var source = obj.CreateChild(name).AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MaxDistance = distance;
    }
}
