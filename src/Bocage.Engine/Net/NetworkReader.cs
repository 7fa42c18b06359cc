/*
 * Decodes the untagged byte stream that NetworkWriter produces by moving one cursor over a range
 * of a byte array, so values must be read in the order and with the types they were written.
 * SetBuffer chooses the range, and the typed reads then advance the cursor. Strings, texts, byte
 * arrays and segments first go through TryReadLength, while TryRead and TryReadInto pick a typed
 * read from the generic argument. A failed read may already have consumed bytes and is not rolled
 * back, so a caller should give up on the message at the first false.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Bocage.Engine.Net;

/// <summary>
/// Reads one received message in place. Every read checks the bytes left and the length limits and
/// reports failure instead of throwing, so a malformed message is simply dropped.
/// Floats must be finite: a peer cannot smuggle NaN positions into the game.
/// </summary>
public sealed class NetworkReader
{
    private byte[] buffer = Array.Empty<byte>();
    private int position;
    /// <summary>
    /// Exclusive bound: the readable bytes run from position up to, but not including, end, which
    /// may lie before the end of the array.
    /// </summary>
    private int end;

    public int Remaining => end - position;

    public bool AtEnd => position == end;

    internal void SetBuffer(byte[] data, int offset, int count)
    {
        // The array is kept, not copied, and the range is not checked here, so offset and count
        // must lie inside data and the bytes must stay unchanged while reading goes on.
        buffer = data;
        position = offset;
        end = offset + count;
    }

    internal void Clear() => SetBuffer(Array.Empty<byte>(), 0, 0);

    public bool TryReadByte(out byte value)
    {
        if (position >= end)
        {
            value = 0;
            return false;
        }

        value = buffer[position++];
        return true;
    }

    /// <summary>Only 0 and 1 are booleans.</summary>
    public bool TryReadBool(out bool value)
    {
        value = false;
        if (!TryReadByte(out byte b) || b > 1)
        {
            return false;
        }

        value = b == 1;
        return true;
    }

    public bool TryReadPackedUInt(out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!TryReadByte(out byte b))
            {
                return false;
            }

            // The fifth byte can supply only bits 28 to 31, so anything above 0x0F would overflow
            // 32 bits or announce a sixth byte.
            if (shift == 28 && b > 0x0F)
            {
                return false;
            }

            // The low seven bits are placed above those already read: 0xAC 0x02 gives 44 + (2 <<
            // 7) = 300.
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }

    public bool TryReadPackedInt(out int value)
    {
        bool ok = TryReadPackedUInt(out uint raw);
        // Undoes the zig-zag coding, where the lowest bit carries the sign: raw 4 gives 2, and raw
        // 3 gives 1 ^ -1 = -2.
        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return ok;
    }

    public bool TryReadFloat(out float value)
    {
        if (Remaining < 4)
        {
            value = 0f;
            return false;
        }

        value = BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(position, 4));
        position += 4;
        // A NaN or infinity is still stored in value and its four bytes are consumed; only the
        // result tells the caller not to use it.
        return float.IsFinite(value);
    }

    public bool TryReadDouble(out double value)
    {
        if (Remaining < 8)
        {
            value = 0d;
            return false;
        }

        value = BinaryPrimitives.ReadDoubleLittleEndian(buffer.AsSpan(position, 8));
        position += 8;
        return double.IsFinite(value);
    }

    public bool TryReadVector3(out Vector3 value)
    {
        // The non-short-circuit & runs all three reads whatever the earlier ones return, so x, y
        // and z are assigned before the vector is built.
        bool ok = TryReadFloat(out float x) & TryReadFloat(out float y) & TryReadFloat(out float z);
        value = new Vector3(x, y, z);
        return ok;
    }

    public bool TryReadQuaternion(out Quaternion value)
    {
        bool ok = TryReadFloat(out float x) & TryReadFloat(out float y) & TryReadFloat(out float z) & TryReadFloat(out float w);
        value = new Quaternion(x, y, z, w);
        return ok;
    }

    public bool TryReadString(out string value)
    {
        value = string.Empty;
        if (!TryReadLength(out int count))
        {
            return false;
        }

        if (count > 0)
        {
            // Invalid UTF-8 does not fail the read; the decoder puts replacement characters in its
            // place.
            value = Encoding.UTF8.GetString(buffer, position, count);
            position += count;
        }

        return true;
    }

    /// <summary>Reads a text into <paramref name="value"/>'s own buffer, decoded as <see cref="TryReadString"/> would.</summary>
    public bool TryReadText(NetworkText value)
    {
        if (!TryReadLength(out int count))
        {
            return false;
        }

        var bytes = buffer.AsSpan(position, count);
        // The character count is taken first because it can be lower than the byte count, as with
        // a two-byte "é" that becomes one char. Overwrite then returns a span of exactly that
        // length, and a count of zero leaves the text empty.
        Encoding.UTF8.GetChars(bytes, value.Overwrite(Encoding.UTF8.GetCharCount(bytes)));
        position += count;
        return true;
    }

    public bool TryReadBytes(out byte[] value)
    {
        value = Array.Empty<byte>();
        if (!TryReadLength(out int count))
        {
            return false;
        }

        if (count > 0)
        {
            // Copied so that the result stays valid after the message buffer is filled again.
            value = buffer.AsSpan(position, count).ToArray();
            position += count;
        }

        return true;
    }

    /// <summary>Points <paramref name="target"/> at a length-prefixed part of this message, without a copy.</summary>
    internal bool TryReadSegment(NetworkReader target)
    {
        if (!TryReadLength(out int count))
        {
            return false;
        }

        // The target shares this array and is valid only as long as its contents are. This reader
        // then skips the whole segment, so however much the target reads, the next read here
        // starts after it.
        target.SetBuffer(buffer, position, count);
        position += count;
        return true;
    }

    /// <summary>
    /// Reads an argument into <paramref name="value"/>: a <see cref="NetworkText"/> into the one it holds
    /// (made once), any other type as <see cref="TryRead{T}(out T)"/>.
    /// </summary>
    public bool TryReadInto<T>(ref T value)
    {
        if (typeof(T) == typeof(NetworkText))
        {
            // The type test makes this reinterpretation valid. Because it is a reference to the
            // caller's own variable, the instance created below is stored there and reused by the
            // next call.
            ref var text = ref Unsafe.As<T, NetworkText?>(ref value);
            text ??= new NetworkText();
            return TryReadText(text);
        }

        return TryRead(out value);
    }

    /// <summary>Reads any argument type of commands and remote calls without boxing.</summary>
    public bool TryRead<T>(out T value)
    {
        bool ok;
        if (typeof(T) == typeof(int))
        {
            ok = TryReadPackedInt(out int v);
            // T is known to be int here, so the local is reinterpreted as T in place; each branch
            // below relies on its own type test in the same way.
            value = Unsafe.As<int, T>(ref v);
        }
        else if (typeof(T) == typeof(uint))
        {
            ok = TryReadPackedUInt(out uint v);
            value = Unsafe.As<uint, T>(ref v);
        }
        else if (typeof(T) == typeof(bool))
        {
            ok = TryReadBool(out bool v);
            value = Unsafe.As<bool, T>(ref v);
        }
        else if (typeof(T) == typeof(float))
        {
            ok = TryReadFloat(out float v);
            value = Unsafe.As<float, T>(ref v);
        }
        else if (typeof(T) == typeof(byte))
        {
            ok = TryReadByte(out byte v);
            value = Unsafe.As<byte, T>(ref v);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            ok = TryReadVector3(out Vector3 v);
            value = Unsafe.As<Vector3, T>(ref v);
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            ok = TryReadQuaternion(out Quaternion v);
            value = Unsafe.As<Quaternion, T>(ref v);
        }
        else if (typeof(T) == typeof(string))
        {
            ok = TryReadString(out string v);
            value = Unsafe.As<string, T>(ref v);
        }
        else if (typeof(T) == typeof(byte[]))
        {
            ok = TryReadBytes(out byte[] v);
            value = Unsafe.As<byte[], T>(ref v);
        }
        else
        {
            // NetworkText ends up here too, although Supports lists it, because it can only be
            // read through TryReadInto. A new argument type needs a branch here, one in
            // NetworkWriter.Write and an entry in Supports.
            value = default!;
            ok = false;
        }

        return ok;
    }

    /// <summary>The argument types a command or remote call may take.</summary>
    public static bool Supports(Type type) =>
        type == typeof(int) || type == typeof(uint) || type == typeof(bool) || type == typeof(float) ||
        type == typeof(byte) || type == typeof(Vector3) || type == typeof(Quaternion) ||
        type == typeof(string) || type == typeof(byte[]) || type == typeof(NetworkText);

    private bool TryReadLength(out int count)
    {
        count = 0;
        // Remaining is evaluated after the prefix has been consumed, so it counts only the bytes
        // that can hold the item: a prefix of 5 with 3 bytes left fails. Comparing as unsigned
        // keeps huge values from turning negative, and success lets callers slice count bytes
        // without another check.
        if (!TryReadPackedUInt(out uint raw) || raw > NetworkWriter.MaxItemBytes || raw > (uint)Remaining)
        {
            return false;
        }

        count = (int)raw;
        return true;
    }
}
