namespace Bocage.Game.Player;

/// <summary>The labels of the world transfer's pieces and markers, with the largest item each may carry.</summary>
public static class TransferLabels
{
    public const string PlayerData = "player-data";
    public const string HeightMap = "heightmap-data";
    public const string ColorMap = "colormap-data";
    public const string MapData = "map-data";
    public const string GetTeam = "get-team";
    public const string Done = "done";
    public const string ExplosionsData = "explosions-data";
    public const string DoneLoadingMap = "done-loading-map";
    public const string OfficialPrefix = "official:";

    /// <summary>Bytes per piece; larger pieces are refused.</summary>
    public const int PieceSize = 1200;

    public const int PlayerDataCap = 64 * 1024;
    public const int MapDataCap = 1024 * 1024;
    public const int ImageCap = 4 * 1024 * 1024;

    /// <summary>Thirty thousand craters and more; a record past this is no honest match.</summary>
    public const int ExplosionsCap = 1024 * 1024;
}
