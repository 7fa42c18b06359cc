/*
 * Finds the local player's HUD elements by object name and shows the state of the weapon in hand
 * on them. BindWeaponHud fills the fields, and UpdateWeaponHud then reads the weapon, the motion
 * and the match state and ends with the pick-up prompt. An element that was not found stays null
 * and its step is skipped. The last crosshair picture and prompted weapon are remembered, so those
 * are touched only on a change.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>The local player's crosshair, ammunition text, fire-button fill and pick-up prompt.</summary>
public sealed partial class PlayerArms
{
    public const float CrosshairDistance = 0.35f;

    /// <summary>The small sight mark in front of the camera pivot.</summary>
    public GameObject? crosshair;

    public Text? ammoText;
    public RawImage? shootFill;
    public GameObject? pickUpButton;

    private readonly AmmoText ammoTexts = new();
    private MeshRenderer? crosshairRenderer;
    /// <summary>
    /// -1 equals no picture index, so the first picture asked for is set.
    /// </summary>
    private int crosshairPicture = -1;
    private Weapon? promptFor;

    /// <summary>The HUD elements by name, and the crosshair made from the library's template.</summary>
    private void BindWeaponHud()
    {
        ammoText = Scene.Find("Ammo")?.GetComponent<Text>();
        shootFill = Scene.Find("Shoot")?.GetComponent<RawImage>();
        pickUpButton = Scene.Find("PickUp");
        grenadeButton = Scene.Find("Grenade")?.GetComponent<Button>();
        if (Motion.playerCam is not null && Library?.crosshair is { } template)
        {
            crosshair = template.Instantiate(Scene, Motion.playerCam.Position, Motion.playerCam.Rotation, Motion.playerCam);
            crosshair.Name = "Crosshair";
            crosshair.Transform.LocalPosition = new Vector3(0f, 0f, CrosshairDistance);
            crosshair.Transform.LocalRotation = Quaternion.Identity;
            crosshairRenderer = crosshair.GetComponent<MeshRenderer>();
        }
    }

    private void UpdateWeaponHud()
    {
        var weapon = playerWeapon;
        var match = Scene.Get<IMatchState>();
        // A machine gun fired standing or crouching is not lifted to the eye when aiming, so the
        // crosshair stays on for it.
        bool braced = weapon?.Stats.MachineGun == true && Motion.crouch < 2;
        if (crosshair is not null)
        {
            bool covered = match is not null && match.showResult;
            bool shown = Motion.showCrosshair && Player.health > 0 && Player.ready && (!Motion.aiming || braced) && !covered;
            crosshair.SetActive(shown);
            // Growing with the field of view keeps the mark's size on screen roughly steady: 60
            // degrees gives 0.03, or 0.021 for a braced, magnified aim. Braced implies a weapon,
            // hence the "!".
            float scale = Motion.camFov * 0.0005f * (Motion.aiming && braced && weapon!.magnification > 1f ? 0.7f : 1f);
            crosshair.Transform.LocalScale = new Vector3(scale, scale, scale);
            bool lowered = Motion.running || weapon is null || Motion.obstacleTimer > 0f || weapon.overHeated;
            SetCrosshairPicture(lowered ? 0 : 1);
        }

        if (ammoText is not null)
        {
            ammoText.Value = weapon is null ? "-" : ammoTexts.For(weapon.model, weapon.ammo, weapon.mag, weapon.MAG_SIZE, weapon.Stats.MachineGun);
        }

        if (shootFill is not null && weapon is not null)
        {
            // Full when the cooldown is 0; a cooldown of 0.05 at a fire rate of 10 gives 0.5. With
            // no weapon the last fill stays.
            shootFill.FillAmount = 1f - weapon.fireCoolDown * weapon.fireRate;
        }

        ShowPickUpPrompt();
    }

    private void SetCrosshairPicture(int index)
    {
        var pictures = Library?.crosshairTextures;
        if (index == crosshairPicture || crosshairRenderer?.Material is not { } material || pictures is null || index >= pictures.Length)
        {
            return;
        }

        // Recorded only once material and picture exist, so a call that came too early is tried
        // again at the next update.
        crosshairPicture = index;
        material.MainTexture = pictures[index];
    }

    /// <summary>While a weapon on the ground is targeted, its picture and name on the pick-up button.</summary>
    private void ShowPickUpPrompt()
    {
        if (pickUpButton is null)
        {
            return;
        }

        // A player who is not ready counts as having no target, which hides the prompt.
        var target = Player.ready ? pickUpWeapon : null;
        if (ReferenceEquals(target, promptFor))
        {
            return;
        }

        promptFor = target;
        pickUpButton.SetActive(target is not null);
        // Child 0 is the picture and child 1 the name, so their order in the scene matters.
        if (target is null || pickUpButton.Transform.ChildCount < 2)
        {
            return;
        }

        var pictures = Library?.weaponVector;
        if (pickUpButton.Transform.GetChild(0).GameObject.GetComponent<RawImage>() is { } icon)
        {
            // An id past the end of the list clears the picture, so the previous weapon's does not
            // remain.
            icon.Texture = pictures is not null && target.id < pictures.Length ? pictures[target.id] : null;
        }

        if (pickUpButton.Transform.GetChild(1).GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = target.model;
        }
    }
}
