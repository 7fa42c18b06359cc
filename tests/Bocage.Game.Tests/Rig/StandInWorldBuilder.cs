using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// Keeps what the world transfer asks to build and, like the real map build, ends by reporting
/// "done-loading-map" for this device's own player (unless told to stall).
/// </summary>
public sealed class StandInWorldBuilder : Component, IWorldBuilder
{
    public List<(string[] Lines, Image HeightMap, Image ColorMap)> Builds { get; } = new();

    public int ExplosionReplays { get; private set; }

    /// <summary>When false the build never finishes, as on a device that hangs while loading.</summary>
    public bool Reports { get; set; } = true;

    public void CreateCustomMap(string[] _mapData, Image _heightMap, Image _colorMap)
    {
        Builds.Add((_mapData, _heightMap, _colorMap));
        if (!Reports)
        {
            return;
        }

        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            if (player.isLocalPlayer)
            {
                player.CmdSendByte(Array.Empty<byte>(), 0, TransferLabels.DoneLoadingMap);
            }
        }
    }

    public void ApplyExplosionsRecord() => ExplosionReplays++;

    protected override void Awake() => Scene.Register<IWorldBuilder>(this);

    protected override void OnDestroy() => Scene.Unregister<IWorldBuilder>(this);
}
