using Bocage.Engine.Imaging;

namespace Bocage.Game.Editor;

/// <summary>
/// The pixels of an image that a stroke touched, as they were before it: the image is cut into
/// 16 × 16 tiles and a tile is copied the first time the stroke reaches it, so a stroke keeps only
/// what it changed. <see cref="Swap"/> exchanges the kept tiles with the image's, which undoes the
/// stroke and, done again, redoes it.
/// </summary>
public sealed class ImagePatch
{
    public const int TileSize = 16;

    private readonly byte[]?[] tiles;
    private readonly int tilesAcross;

    public ImagePatch(Image image)
    {
        Width = image.Width;
        Height = image.Height;
        BytesPerPixel = image.BytesPerPixel;
        tilesAcross = (Width + TileSize - 1) / TileSize;
        tiles = new byte[]?[tilesAcross * ((Height + TileSize - 1) / TileSize)];
    }

    public int Width { get; }

    public int Height { get; }

    public int BytesPerPixel { get; }

    /// <summary>Tiles kept so far.</summary>
    public int TileCount { get; private set; }

    /// <summary>Bytes of pixels kept: never more than the touched tiles.</summary>
    public long KeptBytes { get; private set; }

    /// <summary>The touched pixel rectangle so far (empty while nothing is kept).</summary>
    public int MinX { get; private set; } = int.MaxValue;

    public int MinY { get; private set; } = int.MaxValue;

    public int MaxX { get; private set; } = -1;

    public int MaxY { get; private set; } = -1;

    /// <summary>Keeps the tiles under the rectangle that are not kept yet.</summary>
    public void Capture(Image image, int x, int y, int width, int height)
    {
        if (!Fits(image) || width <= 0 || height <= 0)
        {
            return;
        }

        int x1 = Math.Min(Width - 1, x + width - 1), y1 = Math.Min(Height - 1, y + height - 1);
        x = Math.Max(0, x);
        y = Math.Max(0, y);
        for (int ty = y / TileSize; ty <= y1 / TileSize; ty++)
        {
            for (int tx = x / TileSize; tx <= x1 / TileSize; tx++)
            {
                int index = ty * tilesAcross + tx;
                if (tiles[index] is null)
                {
                    var tile = new byte[TileBytes(tx, ty)];
                    Copy(image.Pixels, tile, tx, ty, toTile: true);
                    tiles[index] = tile;
                    TileCount++;
                    KeptBytes += tile.Length;
                }
            }
        }

        MinX = Math.Min(MinX, x);
        MinY = Math.Min(MinY, y);
        MaxX = Math.Max(MaxX, x1);
        MaxY = Math.Max(MaxY, y1);
    }

    /// <summary>Exchanges the kept tiles with the image's pixels under them.</summary>
    public void Swap(Image image)
    {
        if (!Fits(image))
        {
            return;
        }

        for (int index = 0; index < tiles.Length; index++)
        {
            if (tiles[index] is { } tile)
            {
                int tx = index % tilesAcross, ty = index / tilesAcross;
                var current = new byte[tile.Length];
                Copy(image.Pixels, current, tx, ty, toTile: true);
                Copy(image.Pixels, tile, tx, ty, toTile: false);
                tiles[index] = current;
            }
        }
    }

    private bool Fits(Image image) => image.Width == Width && image.Height == Height && image.BytesPerPixel == BytesPerPixel;

    private int TileBytes(int tx, int ty) =>
        Math.Min(TileSize, Width - tx * TileSize) * Math.Min(TileSize, Height - ty * TileSize) * BytesPerPixel;

    private void Copy(byte[] pixels, byte[] tile, int tx, int ty, bool toTile)
    {
        int across = Math.Min(TileSize, Width - tx * TileSize) * BytesPerPixel;
        int rows = Math.Min(TileSize, Height - ty * TileSize);
        for (int r = 0; r < rows; r++)
        {
            int image = ((ty * TileSize + r) * Width + tx * TileSize) * BytesPerPixel;
            if (toTile)
            {
                Buffer.BlockCopy(pixels, image, tile, r * across, across);
            }
            else
            {
                Buffer.BlockCopy(tile, r * across, pixels, image, across);
            }
        }
    }
}
