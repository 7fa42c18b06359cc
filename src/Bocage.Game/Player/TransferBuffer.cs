namespace Bocage.Game.Player;

/// <summary>
/// Collects the pieces of one transfer item. The first piece fixes the item's size, which must lie in
/// 1..cap; a piece is at most 1200 bytes, every piece must announce the same size, and the buffer never
/// grows past it. A piece that breaks a rule drops the whole item.
/// </summary>
public sealed class TransferBuffer
{
    private readonly int cap;
    private byte[]? data;
    private int length;

    public TransferBuffer(string label, int cap)
    {
        Label = label;
        this.cap = cap;
    }

    public string Label { get; }

    /// <summary>Bytes received of the item in progress.</summary>
    public int Received => length;

    /// <summary>The announced size of the item in progress, 0 when none.</summary>
    public int Size => data?.Length ?? 0;

    /// <summary>Adds a piece. Null when it was taken, otherwise why the item was dropped.</summary>
    public string? Append(byte[] piece, int size)
    {
        string? refusal = Check(piece, size);
        if (refusal is not null)
        {
            Clear();
            return refusal;
        }

        data ??= new byte[size];
        piece.CopyTo(data, length);
        length += piece.Length;
        return null;
    }

    public bool IsComplete => data is not null && length == data.Length;

    /// <summary>The whole item, once complete.</summary>
    public ReadOnlySpan<byte> Contents => IsComplete ? data : ReadOnlySpan<byte>.Empty;

    public void Clear()
    {
        data = null;
        length = 0;
    }

    private string? Check(byte[] piece, int size)
    {
        if (size <= 0 || size > cap)
        {
            return $"announces {size} bytes; {Label} takes 1 to {cap}";
        }

        if (piece.Length == 0 || piece.Length > TransferLabels.PieceSize)
        {
            return $"has a piece of {piece.Length} bytes; pieces are 1 to {TransferLabels.PieceSize}";
        }

        if (data is not null && data.Length != size)
        {
            return $"changed its size from {data.Length} to {size} bytes";
        }

        if ((long)length + piece.Length > size)
        {
            return $"sent {length + piece.Length} bytes of the {size} announced";
        }

        return null;
    }
}
