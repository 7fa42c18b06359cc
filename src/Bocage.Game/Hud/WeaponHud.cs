using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Combat;

namespace Bocage.Game.Hud;

/// <summary>
/// The soldier's controls and weapon read-outs: under "Canvas_Control", the group "HUD_Player" with
/// the fire button "Shoot" (its fill shows the gun's readiness), "Grenade" and the pick-up prompt
/// "PickUp" (child 0 the weapon's picture, child 1 its name); the group "HUD_Player_Other" with the
/// ammunition text "Ammo" and the hit mark "Hit_Crosshair". The soldier finds them by name.
/// On the desktop the touch kit is not drawn: the fire button keeps its fill and state for the soldier
/// but shows nothing, and the grenade is a plain icon beside the ammunition text, dimmed once thrown.
/// </summary>
public static class WeaponHud
{
    public const string CanvasName = "Canvas_Control";

    private static readonly Color ButtonTint = new(0.12f, 0.13f, 0.1f, 0.45f);
    private static readonly Color FillTint = new(0.95f, 0.88f, 0.62f, 0.55f);

    /// <summary>A thrown grenade's icon: the HUD's white at a quarter strength.</summary>
    private static readonly ColorBlock GrenadeColors = ColorBlock.Default with { Disabled = new Color(1f, 1f, 1f, 0.25f) };

    public static GameObject Create(Scene scene)
    {
        // Other HUD layers (the screen messages) may have made the canvas already; the read-outs go into it once.
        var canvas = scene.Find(CanvasName);
        if (canvas?.Transform.Find("HUD_Player") is not null)
        {
            return canvas;
        }

        if (canvas is null)
        {
            canvas = scene.CreateObject(CanvasName);
            canvas.AddComponent<Canvas>().SortOrder = 3;
            canvas.AddComponent<RectTransform>();
        }
        var controls = Group(canvas, "HUD_Player");
        var readouts = Group(canvas, "HUD_Player_Other");
        var library = GameLibrary.Of(scene);
        var rightBottom = new Vector2(1f, 0f);

        var shoot = UiBuilder.Panel(controls, "Shoot", rightBottom, new Vector2(-90f, 170f), new Vector2(96f, 96f), FillTint);
        shoot.FillMethod = FillMethod.Radial360;
        shoot.GameObject.AddComponent<Button>().TargetGraphic = shoot;
        shoot.Enabled = false;

        var grenade = UiBuilder.Element(controls, "Grenade", rightBottom, new Vector2(-300f, 60f), new Vector2(40f, 40f));
        var grenadePicture = UiBuilder.Panel(grenade, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), new Color(1f, 1f, 1f, 0.9f));
        grenadePicture.Texture = library?.grenadeVector is { Length: > 0 } pictures ? pictures[0] : null;
        var grenadeButton = grenade.AddComponent<Button>();
        grenadeButton.TargetGraphic = grenadePicture;
        grenadeButton.Colors = GrenadeColors;

        var pickUp = UiBuilder.Panel(controls, "PickUp", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(220f, 70f), ButtonTint);
        pickUp.GameObject.AddComponent<Button>().TargetGraphic = pickUp;
        UiBuilder.Panel(pickUp.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(100f, 50f), Color.White);
        UiBuilder.Label(pickUp.GameObject, "Model", new Vector2(1f, 0.5f), new Vector2(-55f, 0f), new Vector2(110f, 50f), 18f).Value = "";
        pickUp.GameObject.SetActive(false);

        var ammo = UiBuilder.LabelOn(HudLayout.Of(scene).Place(readouts, HudElements.Ammo), 18f, TextAnchor.MiddleRight);
        ammo.Value = "-";

        var hit = UiBuilder.Panel(readouts, "Hit_Crosshair", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), new Color(1f, 1f, 1f, 0f));
        hit.Texture = library?.crosshairTextures is { Length: > 1 } marks ? marks[1] : null;
        return canvas;
    }

    private static GameObject Group(GameObject canvas, string name)
    {
        var group = canvas.CreateChild(name);
        group.AddComponent<RectTransform>().Stretch();
        group.AddComponent<CanvasGroup>();
        return group;
    }
}
