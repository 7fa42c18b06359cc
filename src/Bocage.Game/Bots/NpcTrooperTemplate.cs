using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Bots;

/// <summary>
/// The network-spawnable bot, "NPC-Trooper": a frictionless upright capsule on the "Body" layer with
/// its body, eyes, a right hand and voice, step and gun sources. The content's trooper model, when
/// registered, is the full model (level of detail 0); two plain proxies stand for it at middle and far
/// distance. Without the model the bot still plays, drawn by its proxies alone. A despawned bot is kept
/// and reset for the next spawn (<see cref="NpcControl"/>'s OnReuse), on the host and on every client.
/// </summary>
public static class NpcTrooperTemplate
{
    public const string Name = "NPC-Trooper";
    public const float Height = 2f;
    public const float Radius = 0.4f;
    public const float EyeHeight = 1.5f;

    public static Template Template { get; } = new(Name, Build, reusable: true);

    private static void Build(GameObject obj)
    {
        obj.Tag = Tags.Npc;
        obj.Layer = GameLayers.Body;
        obj.AddComponent<NetworkIdentity>();
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Height = Height;
        capsule.Radius = Radius;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
        capsule.Material = PhysicMaterial.Frictionless;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.FreezeRotation = true;

        var eyes = obj.CreateChild(NpcControl.EyesName);
        eyes.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var hand = eyes.CreateChild(NpcControl.HandName);
        hand.Transform.LocalPosition = new Vector3(0.2f, -0.25f, 0.35f);

        var model = obj.Engine.Resources.Load<Template>(ContentPaths.NpcTrooper);
        var full = model is not null
            ? model.Instantiate(obj.Scene, obj.Transform.Position, obj.Transform.Rotation, obj.Transform)
            : obj.CreateChild(NpcControl.LodName + 0);
        full.Name = NpcControl.LodName + 0;
        full.Layer = GameLayers.Body;
        for (int i = 1; i <= 2; i++)
        {
            var proxy = obj.CreateChild(NpcControl.LodName + i);
            if (!obj.Engine.IsHeadless)
            {
                proxy.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(Vector3.One, new Color32(70, 78, 58), "NpcProxy");
                proxy.AddComponent<MeshRenderer>();
            }
        }

        foreach (var source in new[] { NpcControl.VoiceName, NpcControl.StepsName, NpcControl.GunName })
        {
            var audio = obj.CreateChild(source).AddComponent<AudioSource>();
            audio.SpatialBlend = 1f;
            audio.MaxDistance = source == NpcControl.GunName ? 800f : 60f;
        }

        obj.AddComponent<NpcControl>();
    }
}
