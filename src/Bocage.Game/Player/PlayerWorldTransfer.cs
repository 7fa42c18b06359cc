using System.Collections;
using System.Numerics;
using System.Text;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;
using Bocage.Protocol;
using Bocage.Game.World;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Rules;

namespace Bocage.Game.Player;

/// <summary>
/// Joining: the owner asks for the world, the host hands it over as a timed sequence of labelled
/// pieces (settings, roster, map, team, explosions), and the owner's copy rebuilds the world from them.
/// Every piece is checked against its label's bounds before it is kept.
/// </summary>
public sealed class PlayerWorldTransfer : PlayerPart
{
    public const float TransferDelay = 0.25f;

    /// <summary>Seconds the host waits for a joining player to build its map before it lets the player go.</summary>
    public const float MapLoadLimit = 120f;

    private static readonly WaitForSeconds Delay = new(TransferDelay);

    /// <summary>The owner reported that its map is built; set on every copy.</summary>
    public bool doneLoadingMap;

    private TransferBuffer? recivedPlayerBytes;
    private TransferBuffer? recivedHeightMapBytes;
    private TransferBuffer? recivedColorMapBytes;
    private TransferBuffer? recivedMapBytes;
    private TransferBuffer? recivedExplosionsRecordBytes;

    /// <summary>Decoded pictures held until the map text arrives, so a map is applied whole or not at all.</summary>
    private Image? receivedHeightMap;
    private Image? receivedColorMap;

    private bool worldRequested;

    /// <summary>
    /// Each copy's counts and life as the roster began to arrive. The host wrote the roster just before
    /// its first piece, and the remote calls since, on another channel, have already changed these copies.
    /// </summary>
    private readonly Dictionary<PlayerControl, (int Kills, int Deaths, int Health, bool Ready)> atRosterStart = new();
    private bool doneLoadingMapRelayed;

    /// <summary>The world transfer of this player object is running on the host.</summary>
    public bool IsTransferring { get; private set; }

    private ILoadingDisplay? Loading => Engine.Get<ILoadingDisplay>();

    /// <summary>Owner: asks the host for the world, with the stored name and class.</summary>
    public void RequestWorld()
    {
        Loading?.Show("Getting match info..", 1f, 1f);
        Player.CmdSyncPlayersData(Player._playerID, Player.myClass);
    }

    /// <summary>Host: relays name and class and starts this player's world transfer, once per player object.</summary>
    internal void HostWorldRequest(string _name, string _class)
    {
        if (worldRequested)
        {
            Player.Refuse("world request", "it asked for the world a second time");
            return;
        }

        worldRequested = true;
        Player.SyncNameAndClass(_name, _class);
        Log.Info("[" + Name + "] asked for syncing all clients.");
        StartCoroutine(SendPlayersDataPieces());
    }

    /// <summary>Host: the owner reports its map built. Only that marker is relayed, once, and always empty.</summary>
    internal void HostMapReport(string _id)
    {
        if (_id != TransferLabels.DoneLoadingMap)
        {
            Player.Refuse("transfer label", $"\"{Printable(_id)}\"; players only report \"{TransferLabels.DoneLoadingMap}\"");
            return;
        }

        if (doneLoadingMapRelayed)
        {
            Player.Refuse("map report", $"it reported \"{TransferLabels.DoneLoadingMap}\" again");
            return;
        }

        doneLoadingMapRelayed = true;
        Player.RpcGetByte(Array.Empty<byte>(), 0, TransferLabels.DoneLoadingMap);
    }

    /// <summary>A piece or marker of the world transfer; only the owner's copy acts on anything but "done-loading-map".</summary>
    internal void ReceivePiece(byte[] _byte, int _size, string _id)
    {
        if (_id == TransferLabels.DoneLoadingMap)
        {
            doneLoadingMap = true;
            return;
        }

        // A demo's playback builds its world from the transfer its recorder received.
        if (!Player.isLocalPlayer && Player.Identity is not { IsWatchedPlayer: true })
        {
            return;
        }

        switch (_id)
        {
            case TransferLabels.PlayerData:
                NoteRosterStart();
                Receive(ref recivedPlayerBytes, _id, TransferLabels.PlayerDataCap, _byte, _size, "Getting players info..", ApplyPlayersData);
                break;
            case TransferLabels.HeightMap:
                Receive(ref recivedHeightMapBytes, _id, TransferLabels.ImageCap, _byte, _size, "Getting heightmap..", bytes => receivedHeightMap = DecodeMapImage(_id, bytes));
                break;
            case TransferLabels.ColorMap:
                Receive(ref recivedColorMapBytes, _id, TransferLabels.ImageCap, _byte, _size, "Getting colormap..", bytes => receivedColorMap = DecodeMapImage(_id, bytes));
                break;
            case TransferLabels.MapData:
                Receive(ref recivedMapBytes, _id, TransferLabels.MapDataCap, _byte, _size, "Getting map..", BuildReceivedMap);
                break;
            case TransferLabels.GetTeam:
                Loading?.Show("Getting a team..", 1f, 1f);
                if (Player.isLocalPlayer && Player.team == Teams.Lobby && !Player.IsDedicatedServersOwn)
                {
                    if (Engine.Get<SpectateOnJoin>() is not null)
                    {
                        Player.CmdSpectate();
                    }
                    else
                    {
                        Player.CmdSwitchTeam(WhichTeamToJoin());
                    }
                }

                break;
            case TransferLabels.Done:
                Loading?.Show(string.Empty, 0f, 0f);
                if (!Player.isServer)
                {
                    PlaceBodiesAtReceivedPositions();
                }

                break;
            case TransferLabels.ExplosionsData:
                Receive(ref recivedExplosionsRecordBytes, _id, TransferLabels.ExplosionsCap, _byte, _size, null, ApplyExplosionsRecord);
                break;
            default:
                if (_id.StartsWith(TransferLabels.OfficialPrefix, StringComparison.Ordinal))
                {
                    LoadOfficialMap(_id[TransferLabels.OfficialPrefix.Length..]);
                }
                else
                {
                    Log.Warning($"[PlayerControl] unknown transfer label \"{Printable(_id)}\"; ignored.");
                }

                break;
        }
    }

    /// <summary>The side with fewer soldiers, bots included; a coin decides a tie.</summary>
    public string WhichTeamToJoin()
    {
        int red = 0, blue = 0;
        foreach (string side in TeamRules.SoldierTeams(Engine))
        {
            red += side == Teams.Red ? 1 : 0;
            blue += side == Teams.Blue ? 1 : 0;
        }

        if (red > blue)
        {
            return Teams.Blue;
        }

        if (blue > red)
        {
            return Teams.Red;
        }

        return Engine.Random.Range(0, 2) == 0 ? Teams.Red : Teams.Blue;
    }

    /// <summary>Host: the world transfer of this player object. It ends with the object.</summary>
    private IEnumerator SendPlayersDataPieces()
    {
        IsTransferring = true;
        var match = Scene.Get<IMatchSettingsSync>();
        yield return Delay;
        match?.SendMatchData();
        yield return Delay;

        var roster = PlayerDataText.Format(PlayersManager.For(Engine).players.Values.Select(PlayerDataText.Of));
        yield return SendPieces(Encoding.ASCII.GetBytes(roster), TransferLabels.PlayerData);
        yield return Delay;

        var loader = Scene.Get<IMapLoader>();
        string mapName = loader?.customMapName ?? string.Empty;
        if (mapName.Length > 0)
        {
            bool sent = true;
            if (Player.isLocalPlayer)
            {
                Log.Info("[PlayerControl][Server] loading map: " + mapName);
                sent = BuildHostWorld(loader!);
            }
            else if (PlaysBuiltInMap(mapName, loader!))
            {
                Player.RpcGetByte(Array.Empty<byte>(), 0, TransferLabels.OfficialPrefix + mapName);
            }
            else if (Scene.Get<IMatchTerrain>() is { terrainHeightMap: { } heights, terrainColorMap: { } colours })
            {
                yield return SendPieces(ImageCodec.EncodeJpeg(heights, 100), TransferLabels.HeightMap);
                yield return Delay;
                yield return SendPieces(ImageCodec.EncodeJpeg(colours, 100), TransferLabels.ColorMap);
                yield return Delay;
                yield return SendPieces(Encoding.ASCII.GetBytes(MapText(loader!.customMapData ?? new List<string>())), TransferLabels.MapData);
            }
            else
            {
                Log.Warning($"[PlayerControl][Server] map {mapName} has no terrain pictures to send; {Name} joins without a map.");
                sent = false;
            }

            if (sent)
            {
                float started = Time.UnscaledTime;
                while (!doneLoadingMap)
                {
                    if (Time.UnscaledTime - started >= MapLoadLimit)
                    {
                        if (!Player.isLocalPlayer)
                        {
                            DisconnectStalledPlayer();
                            yield break;
                        }

                        Log.Warning($"[PlayerControl][Server] the map was not built within {MapLoadLimit:0} s.");
                        break;
                    }

                    yield return null;
                }

                yield return Delay;
            }
        }

        Player.RpcGetByte(Array.Empty<byte>(), 0, TransferLabels.GetTeam);
        yield return Delay;
        Player.RpcGetByte(Array.Empty<byte>(), 0, TransferLabels.Done);
        yield return Delay;
        if (match is not null && match.terrainExplosionsRecord.Length >= 6)
        {
            yield return SendPieces(Encoding.ASCII.GetBytes(match.terrainExplosionsRecord), TransferLabels.ExplosionsData);
        }

        IsTransferring = false;
    }

    /// <summary>One item as pieces of 1200 bytes, each full piece followed by the transfer's pause.</summary>
    private IEnumerator SendPieces(byte[] item, string label)
    {
        int length = item.Length;
        if (length <= TransferLabels.PieceSize)
        {
            Player.RpcGetByte(item, length, label);
            yield break;
        }

        int whole = length / TransferLabels.PieceSize;
        for (int i = 0; i < whole; i++)
        {
            Player.RpcGetByte(item.AsSpan(i * TransferLabels.PieceSize, TransferLabels.PieceSize).ToArray(), length, label);
            yield return Delay;
        }

        if (length > whole * TransferLabels.PieceSize)
        {
            Player.RpcGetByte(item.AsSpan(whole * TransferLabels.PieceSize).ToArray(), length, label);
        }
    }

    /// <summary>
    /// The name alone travels only for a built-in map as it ships: a host that edited it and saved it
    /// under the same name plays its own text, which the clients must get whole.
    /// </summary>
    private bool PlaysBuiltInMap(string mapName, IMapLoader loader)
    {
        if (!OfficialMaps.IsOfficial(mapName) || loader.customMapData is not { } lines
            || Engine.Resources.Load<string>(OfficialMaps.ResourcePath(mapName, "Map")) is not { } shipped)
        {
            return false;
        }

        return ComparableText(MapText(lines)) == ComparableText(shipped);
    }

    private static string ComparableText(string text) => text.Replace("\r", string.Empty, StringComparison.Ordinal).TrimEnd();

    private static string MapText(List<string> lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    private bool BuildHostWorld(IMapLoader loader)
    {
        if (Scene.Get<IMatchTerrain>() is not { terrainHeightMap: { } heights, terrainColorMap: { } colours })
        {
            Log.Warning("[PlayerControl][Server] the map has no terrain pictures; no world is built.");
            return false;
        }

        BuildWorld((loader.customMapData ?? new List<string>()).ToArray(), heights, colours);
        return true;
    }

    private void DisconnectStalledPlayer()
    {
        IsTransferring = false;
        Log.Warning($"[PlayerControl][Server] {Name} did not load the map within {MapLoadLimit:0} s; disconnecting it.");
        Player.connectionToClient?.Disconnect($"The map did not load within {MapLoadLimit:0} s.");
    }

    private void Receive(ref TransferBuffer? buffer, string label, int cap, byte[] piece, int size, string? status, Action<byte[]> complete)
    {
        buffer ??= new TransferBuffer(label, cap);
        if (buffer.Append(piece, size) is { } refusal)
        {
            Log.Warning($"[PlayerControl] {label} refused: the host {refusal}.");
            return;
        }

        if (status is not null)
        {
            Loading?.Show(status, buffer.Received, buffer.Size);
        }

        if (buffer.IsComplete)
        {
            var bytes = buffer.Contents.ToArray();
            buffer.Clear();
            complete(bytes);
        }
    }

    private void ApplyPlayersData(byte[] bytes)
    {
        bool whole = PlayerDataText.TryParse(Encoding.ASCII.GetString(bytes), out var lines);
        var registry = PlayersManager.For(Engine);
        foreach (var line in lines)
        {
            if (registry.GetPlayer(line.ObjectName) is not { } player || player.isLocalPlayer)
            {
                continue;
            }

            player.Chat.TakeName(line._playerID);
            var before = atRosterStart.GetValueOrDefault(player, (Kills: player.killCount, Deaths: player.deathCount, Health: player.health, Ready: player.ready));
            if (player.health == before.Health && player.ready == before.Ready)
            {
                player.ready = line.ready;
                player.health = line.health;
            }

            player.killCount = line.killCount + player.killCount - before.Kills;
            player.deathCount = line.deathCount + player.deathCount - before.Deaths;
            player.team = line.team;
            player.myClass = line.myClass;
            player.Body?.SetClassIcon(line.myClass);
        }

        atRosterStart.Clear();
        if (!whole)
        {
            Log.Warning("[PlayerControl] the roster has a broken line; the players after it keep what they had.");
        }
    }

    private void NoteRosterStart()
    {
        if (recivedPlayerBytes is { Received: > 0 })
        {
            return;
        }

        atRosterStart.Clear();
        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            atRosterStart[player] = (player.killCount, player.deathCount, player.health, player.ready);
        }
    }

    /// <summary>A received terrain picture, or null with a logged reason when it does not fit the terrain.</summary>
    private Image? DecodeMapImage(string label, byte[] bytes)
    {
        if (Scene.Get<IMatchTerrain>() is not { } terrain)
        {
            return null;
        }

        var decoded = ImageCodec.Decode(bytes, new ImageLimits(terrain.xSize, terrain.zSize));
        if (decoded.Image is not { } image)
        {
            Log.Warning($"[PlayerControl] {label} is not a readable picture ({decoded.Error}); the map will not be built.");
            return null;
        }

        if (image.Width != terrain.xSize || image.Height != terrain.zSize)
        {
            Log.Warning($"[PlayerControl] {label} is {image.Width}x{image.Height} pixels but the terrain takes {terrain.xSize}x{terrain.zSize}; the map will not be built.");
            return null;
        }

        return image;
    }

    private void BuildReceivedMap(byte[] bytes)
    {
        var lines = Encoding.ASCII.GetString(bytes).TrimEnd().Split('\n');
        if (Scene.Get<IMapLoader>() is { } loader)
        {
            loader.customMapData = lines.ToList();
        }

        if (Scene.Get<IMatchState>() is null)
        {
            return;
        }

        if (receivedHeightMap is not { } heights || receivedColorMap is not { } colours)
        {
            Log.Warning("[PlayerControl] the map text arrived without usable terrain pictures; the map is not built.");
            return;
        }

        receivedHeightMap = receivedColorMap = null;
        BuildWorld(lines, heights, colours);
    }

    private void LoadOfficialMap(string name)
    {
        if (!OfficialMaps.IsOfficial(name))
        {
            Log.Warning($"[PlayerControl] \"{Printable(name)}\" is not a built-in map; nothing loaded.");
            return;
        }

        Log.Info("[PlayerControl] loading (" + name + ") map from resources.");
        var resources = Engine.Resources;
        var text = resources.Load<string>(OfficialMaps.ResourcePath(name, "Map"));
        var heights = resources.Load<Image>(OfficialMaps.ResourcePath(name, "HeightMap"));
        var mask = resources.Load<Image>(OfficialMaps.ResourcePath(name, "ColorMap"));
        if (text is null || heights is null || mask is null)
        {
            return;
        }

        var lines = text.TrimEnd().Split('\n');
        if (Scene.Get<IMapLoader>() is { } loader)
        {
            loader.customMapData = lines.ToList();
            loader.customMapName = name;
        }

        // The host reads its colour picture from its map folder, where it was stored as JPEG.
        var colours = ImageCodec.Decode(ImageCodec.EncodeJpeg(mask, 100), ImageLimits.General).Image ?? mask;
        BuildWorld(lines, heights, colours);
    }

    /// <summary>Hands the map to the scene's builder; a scene that builds no maps counts the map as built.</summary>
    private void BuildWorld(string[] lines, Image heights, Image colours)
    {
        if (Scene.Get<IMatchTerrain>() is { } terrain)
        {
            terrain.terrainHeightMap = heights;
            terrain.terrainColorMap = colours;
        }

        if (Scene.Get<IWorldBuilder>() is { } builder)
        {
            builder.CreateCustomMap(lines, heights, colours);
            return;
        }

        Log.Warning("[PlayerControl] this scene builds no maps; the map is taken as loaded.");
        if (!Player.isLocalPlayer)
        {
            return;
        }

        Player.CmdSendByte(Array.Empty<byte>(), 0, TransferLabels.DoneLoadingMap);
    }

    private void ApplyExplosionsRecord(byte[] bytes)
    {
        if (Scene.Get<IMatchState>() is not { } match)
        {
            return;
        }

        match.terrainExplosionsRecord = Encoding.ASCII.GetString(bytes).TrimEnd();
        Scene.Get<IWorldBuilder>()?.ApplyExplosionsRecord();
    }

    /// <summary>Bots and players that have a body stand where the host last said, not where they were spawned.</summary>
    private void PlaceBodiesAtReceivedPositions()
    {
        if (Engine.Get<IBotRoster>() is { } roster)
        {
            foreach (var bot in roster.Bots)
            {
                // A bot whose first transform text has not come yet keeps the place it was spawned at.
                if (bot.GameObject.GetComponent<Rigidbody>() is not null && bot._recivedPos != Vector3.Zero)
                {
                    bot.Transform.Position = bot._recivedPos;
                }
            }
        }

        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            if (player.GetComponent<Rigidbody>() is not null && player.GetComponent<PlayerNetTransform>() is { } sync)
            {
                player.Transform.Position = sync._recivedPos;
            }
        }
    }

    /// <summary>A label from outside, shortened and stripped of control characters, for a log line.</summary>
    private static string Printable(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "…" : text;
        return string.Concat(shown.Where(c => !char.IsControl(c)));
    }
}
