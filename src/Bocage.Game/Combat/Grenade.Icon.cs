/*
 * Shows a warning on the local screen for a live grenade near the camera. CreateIcon makes the
 * icon once from the library's template, UpdateIcon then moves, turns, scales and fades it to
 * follow the grenade, and DestroyIcon removes it. The grenadeIcon field ties them together: while
 * it is null there is nothing to update, and while it is set no second icon is made.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Combat;

public sealed partial class Grenade
{
    /// <summary>Squared distance from the camera within which a live grenade gets a warning icon.</summary>
    public const float IconRangeSquared = 62500f;

    public RectTransform? grenadeIcon;
    public RectTransform? grenadeIconArrow;
    public CanvasGroup? grenadeIconCG;

    /// <summary>The screen point of the icon for a world point, pixels from the bottom-left.</summary>
    public Vector2 WorldToScreenPoint(Vector3 _worldPos)
    {
        var camera = ActiveCamera();
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var projected = camera.WorldToScreenPoint(_worldPos);
        var screen = Engine.Screen;
        // The projected Y is flipped here, from counting down from the top to counting up from the
        // bottom: on a screen 1080 high, 200 becomes 880.
        return GrenadeIconPlacement.ScreenPoint(camera.Transform.Position, camera.Transform.Forward, _worldPos,
            new Vector2(projected.X, screen.Height - projected.Y), screen.Width, screen.Height);
    }

    private Camera? ActiveCamera() => Scene.Get<IMatchView>()?.activeCamera ?? Camera.GetMain(Engine);

    /// <summary>
    /// Does nothing for a dummy grenade, when an icon already exists, or when camera, template or
    /// layer is missing, so calling it again is harmless.
    /// </summary>
    private void CreateIcon()
    {
        var camera = ActiveCamera();
        var library = GameLibrary.Of(Scene);
        var layer = Scene.Get<IMatchView>()?.GrenadeIconLayer;
        // Compares squares to spare a root: 62500 is 250 squared, so the limit is 250 units from
        // the camera.
        if (isDummy || grenadeIcon is not null || camera is null || library?.grenadeWarningIcon is null || layer is null
            || Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) > IconRangeSquared)
        {
            return;
        }

        var icon = library.grenadeWarningIcon.Instantiate(Scene, Vector3.Zero, Quaternion.Identity, layer);
        grenadeIcon = icon.GetComponent<RectTransform>() ?? icon.AddComponent<RectTransform>();
        grenadeIcon.AnchoredPosition = new Vector2(0f, -100f);
        grenadeIconCG = icon.GetComponent<CanvasGroup>() ?? icon.AddComponent<CanvasGroup>();
        var children = icon.Transform;
        grenadeIconArrow = children.ChildCount > 0 ? children.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
        // The picture is looked for on the third child and the arrow on the first, so the
        // template's child order matters; a template with fewer children just goes without.
        if (children.ChildCount > 2 && children.GetChild(2).GameObject.GetComponent<RawImage>() is { } picture)
        {
            int index = GrenadeType == DamageReport.M24Type ? 1 : 0;
            // Keeps the template's own picture when the library has none at that index.
            picture.Texture = index < library.grenadeVector.Length ? library.grenadeVector[index] : picture.Texture;
        }
    }

    private void UpdateIcon()
    {
        if (grenadeIcon is null || ActiveCamera() is not { } camera)
        {
            return;
        }

        var view = camera.Transform;
        var position = Transform.Position;
        float d = Vector3.Distance(view.Position, position);
        // Only hides the icon out of range; the rest still runs, so it is already in place when it
        // shows again.
        grenadeIcon.GameObject.SetActive(d <= GrenadeIconPlacement.ShowRange);
        // Aims 2 units below the grenade, while the arrow below uses its true position.
        var target = WorldToScreenPoint(position - new Vector3(0f, 2f, 0f));
        // Glides toward the target by a share of the remaining way: 0.4 of it for a 0.02 s frame,
        // all of it from 0.05 s up. The clamp keeps a long frame from overshooting.
        grenadeIcon.ScreenPosition = Vector2.Lerp(grenadeIcon.ScreenPosition, target, MathX.Clamp01(20f * Time.DeltaTime));
        if (grenadeIconArrow is not null)
        {
            grenadeIconArrow.Rotation = GrenadeIconPlacement.PointerRotation(view.Position, view.Forward, view.Right, position);
        }

        float scale = GrenadeIconPlacement.Scale(d, Engine.Screen.Height);
        grenadeIcon.Scale = new Vector2(scale, scale);
        if (grenadeIconCG is not null)
        {
            grenadeIconCG.Alpha = GrenadeIconPlacement.Nearness(d);
        }
    }

    /// <summary>
    /// Accepts an icon that is absent or was already destroyed elsewhere, and clears the field so
    /// that UpdateIcon stops touching it.
    /// </summary>
    private void DestroyIcon()
    {
        if (grenadeIcon is not null && !grenadeIcon.GameObject.IsDestroyed)
        {
            Destroy(grenadeIcon.GameObject);
        }

        grenadeIcon = null;
    }
}
