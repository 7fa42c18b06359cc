using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Hud;

public sealed partial class Minimap
{
    /// <summary>The ground, the arrow's colour, and every marker's place and colour, around the viewer: the local soldier, or a spectator's camera (no soldier).</summary>
    private void Refresh(Transform viewer, PlayerControl? local)
    {
        var terrain = Scene.Get<TerrainManager>();
        var centre = largeMap && terrain is not null ? terrain.Transform.Position : viewer.Position;
        float scale = largeMap ? LargeMapScale(terrain) : mapScale;
        mapTexture.Texture = gameManager.minimapTexture;
        mapTexture.Origin = new Vector2(centre.X, centre.Z);
        mapTexture.MapScale = scale;
        mapTexture.Square = largeMap;
        if (terrain is not null)
        {
            var at = terrain.Transform.Position;
            float hs = terrain.HorizontalScale;
            mapTexture.TerrainCentre = new Vector2(at.X, at.Z);
            mapTexture.TerrainSize = new Vector2(terrain.xSize * hs, terrain.zSize * hs);
        }

        bool exposed = local is not null && local.Presentation.exposeTimer > 0f;
        rectPlayer.Color = exposed ? Color.Red : ArrowCalm;
        playerView.Color = exposed ? ConeExposed : ConeCalm;
        playerPivot.AnchoredPosition = largeMap ? Offset(centre, viewer.Position, scale) : Vector2.Zero;

        float markerScale = largeMap ? RadarSize / LargeMapSize * 1.4f : 1f;
        foreach (var marker in uiEnemies)
        {
            if (marker.IsDestroyed || marker.targetTransform is not { GameObject.IsDestroyed: false } target)
            {
                continue;
            }

            marker.myRect.AnchoredPosition = Offset(centre, target.Position, scale);
            marker.myRect.Scale = new Vector2(markerScale);
            if (marker.myFlag is not null)
            {
                continue;
            }

            marker.myRect.Rotation = -target.LocalEulerAngles.Y;
            marker.myImage.Color = MarkerColor(marker, local?.team);
        }
    }

    /// <summary>Where a world point sits on the radar: on the disc's rim or the large map's edge at most.</summary>
    private Vector2 Offset(Vector3 centre, Vector3 target, float scale)
    {
        if (!largeMap)
        {
            return -WorldToCanvasPosition(centre, target, true);
        }

        var v = new Vector2(target.X - centre.X, target.Z - centre.Z) / (2f * scale);
        return Vector2.Clamp(v, new Vector2(-RadarMap.Rim), new Vector2(RadarMap.Rim));
    }

    /// <summary>The large map shows the whole terrain: its longer half-side reaches the edge.</summary>
    private float LargeMapScale(TerrainManager? terrain)
    {
        if (terrain is null)
        {
            return mapScale;
        }

        float extent = MathF.Max(terrain.xSize, terrain.zSize) * terrain.HorizontalScale;
        return MathF.Max(extent / (4f * RadarMap.Rim), 0.01f);
    }

    /// <summary>
    /// Friends in their label's colour; enemies only while exposed, as faint as their label; soldiers off
    /// the field (dead or waiting to deploy) not at all. A spectator (no <paramref name="side"/>) sees
    /// every soldier in play as a friend.
    /// </summary>
    private Color MarkerColor(MinimapObject marker, string? side)
    {
        if (marker.thePlayer is { } player)
        {
            var colour = player.Presentation.playerLabelImg?.Color ?? SideColor(player.team);
            bool inPlay = player.ready && player.health > 0;
            float label = player.Presentation.exposeTimer > 0f ? player.Presentation.playerLabel?.Alpha ?? PlayerPresentation.LabelAlpha : 0f;
            return colour with { A = !inPlay ? 0f : side is null || player.team == side ? 0.8f : label / 1.5f };
        }

        if (marker.theNpc is { } npc)
        {
            bool inPlay = !npc.dead && npc.health > 0;
            float label = npc.exposeTimer > 0f ? npc.labelOpacity : 0f;
            return npc.labelColor with { A = !inPlay ? 0f : side is null || npc.team == side ? 0.8f : label / 1.5f };
        }

        return OtherMarker;
    }

    private Color SideColor(string team) => team == Teams.Blue ? gameManager.blueColor : gameManager.redColor;

    /// <summary>
    /// Markers of removed soldiers go, a reused bot's marker takes its new name, soldiers of the
    /// registries that have no marker get one, and every new flag of the map gets its gauge.
    /// </summary>
    private void Follow()
    {
        // A soldier's object went, or came back as another soldier under a new name (a reused bot keeps its marker).
        var bots = Npcs;
        for (int i = uiEnemies.Count - 1; i >= 0; i--)
        {
            if (i >= uiEnemies.Count || uiEnemies[i] is not { targetTransform.GameObject: var target } marker || target.Name == marker.Name)
            {
                continue;
            }

            if (!target.IsDestroyed && marker.theNpc is { } bot && bots.GetValueOrDefault(target.Name) == bot && !markersByName.ContainsKey(target.Name))
            {
                Forget(marker.Name);
                marker.GameObject.Name = target.Name;
                markersByName[target.Name] = 1;
            }
            else
            {
                UnregisterOnMap(marker.Name);
            }
        }

        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            if (!player.isLocalPlayer && player.IsSoldier && !markersByName.ContainsKey(player.Name))
            {
                RegisterOnMap(player.GameObject);
            }
        }

        foreach (var npc in bots.Values)
        {
            if (!markersByName.ContainsKey(npc.Name))
            {
                RegisterOnMap(npc.GameObject);
            }
        }

        if (Scene.Get<MapManager>() is { } map && gameManager.matchType == MatchType.conquest)
        {
            for (int i = mapFlags.Count; i < map.flags.Count; i++)
            {
                CreateMapObject(flagMarkerTemplate, map.flags[i].GameObject, null, null);
            }
        }
    }

    /// <summary>Each flag gauge mirrors the flag's screen marker of the same place in the list.</summary>
    private void CopyFlagGauges()
    {
        if (Scene.Get<MapManager>() is not { } map)
        {
            return;
        }

        for (int i = 0; i < mapFlags.Count && i < map.flagsUI.Count; i++)
        {
            var from = map.flagsUI[i];
            var to = mapFlags[i];
            to.fill.Color = from.fill.Color;
            to.fill.FillAmount = from.fill.FillAmount;
            to.mainCol.Color = from.mainCol.Color;
            to._name.Value = from._name.Value;
        }
    }

    private void Forget(string name)
    {
        int left = markersByName.GetValueOrDefault(name) - 1;
        if (left > 0)
        {
            markersByName[name] = left;
        }
        else
        {
            markersByName.Remove(name);
        }
    }
}
