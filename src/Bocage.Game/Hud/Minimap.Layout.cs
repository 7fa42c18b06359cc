/*
 * Builds the minimap's widgets once and arranges them as either the small radar or the large map.
 * Build runs from Create, before the first Update; after that Update calls Place on each frame
 * that has a viewer, so a change of largeMap takes effect there. The map and player layers are
 * laid out in units of RadarMap.Rim and scaled to the frame, which lets marker offsets use the
 * same units in both layouts.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Content.Pictures;
using Bocage.Game.World;

namespace Bocage.Game.Hud;

public sealed partial class Minimap
{
    /// <summary>
    /// Sizes the arrow picture and also sets how far out the view cone starts, so the two must
    /// share it.
    /// </summary>
    private const float ArrowSize = 9f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The layout applied by the previous Place call; where it differs from largeMap, the map has
    /// just been opened or closed.
    /// </summary>
    private bool placedLarge;
    private Vector2 smallAt;

    /// <summary>The radar in the top-left corner, or the large map in the middle of the screen.</summary>
    private void Place()
    {
        float size = largeMap ? LargeMapSize : RadarSize;
        if (largeMap)
        {
            // The radar's own place, which the player's HUD layout may have moved, is kept for its return.
            smallAt = placedLarge ? smallAt : radar.AnchoredPosition;
            radar.Place(Middle, Middle, new Vector2(0f, -30f), new Vector2(size, size));
        }
        else
        {
            // On the first call after closing, placedLarge is still true and the saved place is
            // restored; on later calls the radar keeps its current position.
            radar.Place(HudElements.Minimap.Anchor, HudElements.Minimap.Anchor, placedLarge ? smallAt : radar.AnchoredPosition, new Vector2(size, size));
        }

        // Updated only after both branches have read the old value, otherwise the radar's place
        // would be neither saved nor restored.
        placedLarge = largeMap;

        // Both layers are 2 * Rim wide, so this factor makes them fill the frame exactly at either
        // size.
        rectMap.Scale = playerLayer.Scale = new Vector2(size / (2f * RadarMap.Rim));
        north.GameObject.SetActive(!largeMap);
        // Offsets the larger layer scale: 190 / 560 * 1.4 = 0.475, which leaves the arrow 1.4
        // times its radar size on screen instead of almost three times.
        playerPivot.Scale = new Vector2(largeMap ? RadarSize / LargeMapSize * 1.4f : 1f);
        rim.Texture = largeMap ? null : MarkerPictures.For(Engine).Ring;
        rim.Color = largeMap ? Color.Clear : new Color(0.05f, 0.06f, 0.05f, 0.85f);
        // The cast drops any fraction, so a mapScale of 1.5 is labelled x1. The large map uses -1,
        // and shownZoom starts at int.MinValue, so the first call writes the label.
        int zoom = largeMap ? -1 : (int)mapScale;
        if (zoom != shownZoom)
        {
            shownZoom = zoom;
            zoomLabel.Value = largeMap ? "MAP    M  close" : "x" + zoom.ToString(System.Globalization.CultureInfo.InvariantCulture) + "   N zoom   M map";
        }
        zoomLabel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(size, 18f));
    }

    private void Build(GameObject root)
    {
        var pictures = MarkerPictures.For(Engine);
        var frame = HudLayout.Of(root.Scene).Place(root, HudElements.Minimap);
        radar = frame.GetComponent<RectTransform>()!;

        var map = UiBuilder.Element(frame, "rectMap", Middle, Vector2.Zero, new Vector2(2f * RadarMap.Rim, 2f * RadarMap.Rim));
        rectMap = map.GetComponent<RectTransform>()!;
        mapTexture = UiBuilder.Element(map, "mapTexture", Middle, Vector2.Zero, new Vector2(2f * RadarMap.Rim, 2f * RadarMap.Rim)).AddComponent<RadarMap>();
        mapTexture.RaycastTarget = false;
        mapTexture.Color = new Color(0.92f, 0.96f, 0.86f, 1f);
        var northMark = UiBuilder.Label(map, "North", Middle, new Vector2(0f, RadarMap.Rim - 6f), new Vector2(14f, 12f), 9f);
        northMark.Style = FontStyle.Bold;
        northMark.Value = "N";
        northMark.Color = new Color(1f, 0.85f, 0.4f, 0.9f);
        north = northMark.RectTransform;
        flagsParent = UiBuilder.Element(map, "flagsParent", Middle, Vector2.Zero, Vector2.Zero);
        enemiesParent = UiBuilder.Element(map, "enemiesParent", Middle, Vector2.Zero, Vector2.Zero);

        rim = UiBuilder.Panel(frame, "Rim", Middle, Vector2.Zero, Vector2.Zero, Color.Clear);
        rim.RectTransform.Stretch(-3f);
        rim.RaycastTarget = false;

        // Kept outside rectMap because Update turns that layer with the view, while the player's
        // arrow has its own rotation.
        var overlay = UiBuilder.Element(frame, "PlayerLayer", Middle, Vector2.Zero, new Vector2(2f * RadarMap.Rim, 2f * RadarMap.Rim));
        playerLayer = overlay.GetComponent<RectTransform>()!;
        playerPivot = UiBuilder.Element(overlay, "PlayerPivot", Middle, Vector2.Zero, new Vector2(10f, 10f)).GetComponent<RectTransform>()!;
        // The cone opens from the arrow's point, so the two stay joined at every scale of the pivot.
        playerView = Picture(playerPivot.GameObject, "playerView", pictures.Disc, new Vector2(0f, MarkerPictures.ArrowTipReach * ArrowSize), 56f);
        playerView.FillMethod = FillMethod.Radial360;
        playerView.FillAmount = 70f / 360f;
        // Half of the 70 degree opening, so the wedge lies evenly about the arrow's direction.
        playerView.RectTransform.Rotation = 35f;
        rectPlayer = Picture(playerPivot.GameObject, "rectPlayer", pictures.Arrow, Vector2.Zero, ArrowSize);

        zoomLabel = UiBuilder.Label(frame, "Zoom", new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(RadarSize, 18f), 11f);
        zoomLabel.Color = new Color(1f, 1f, 1f, 0.7f);

        soldierMarkerTemplate = new Template("SoldierMarker", obj => Marker(obj, pictures.Pointer, 7f));
        // CreateMapObject recognises a flag by myFlag being set, and then moves the marker under
        // flagsParent and lists its gauge in mapFlags.
        flagMarkerTemplate = new Template("FlagMarker", obj =>
        {
            var marker = Marker(obj, pictures.Disc, 0f);
            // Only the gauge should be seen; Refresh skips the colour step for markers with a
            // gauge, so this stays clear.
            marker.myImage.Color = Color.Clear;
            var gauge = FlagUI.Create(obj, "Gauge", string.Empty);
            gauge._rect.Place(Middle, Middle, Vector2.Zero, new Vector2(FlagUI.Size, FlagUI.Size));
            // The scale sits on the gauge and not on the marker, whose own scale Refresh
            // overwrites.
            gauge._rect.Scale = new Vector2(0.32f);
            marker.myFlag = gauge;
        });
    }

    /// <summary>
    /// CreateMapObject looks up the MinimapObject added here, and Refresh moves and colours the
    /// marker through myRect and myImage, so a template has to go through this method or set all
    /// three.
    /// </summary>
    private static MinimapObject Marker(GameObject obj, Bocage.Engine.Graphics.Texture picture, float size)
    {
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(Middle, Middle, Vector2.Zero, new Vector2(size, size));
        var image = obj.AddComponent<RawImage>();
        image.Texture = picture;
        image.RaycastTarget = false;
        var marker = obj.AddComponent<MinimapObject>();
        marker.myRect = rect;
        marker.myImage = image;
        return marker;
    }

    private static RawImage Picture(GameObject parent, string name, Bocage.Engine.Graphics.Texture texture, Vector2 position, float size)
    {
        var image = UiBuilder.Panel(parent, name, Middle, position, new Vector2(size, size), Color.White);
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }
}
