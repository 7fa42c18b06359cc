using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Bocage.Engine.Net;

/// <summary>
/// Writes one message into a reusable buffer: packed integers, little-endian floats, texts as UTF-8 with
/// a packed length. The buffer grows once to the largest message and is then reused.
/// </summary>
public sealed class NetworkWriter
{
    /// <summary>Longest text or byte array one message may carry, in bytes.</summary>
    public const int MaxItemBytes = 64 * 1024;

    private byte[] buffer = new byte[256];
    private int position;

    public int Length => position;

    /// <summary>Set when an item was over the limit or of an unsupported type; the message must not be sent.</summary>
    public bool Failed { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, position);

    internal byte[] Buffer => buffer;

    public void Reset()
    {
        position = 0;
        Failed = false;
    }

    public void WriteByte(byte value)
    {
        Ensure(1);
        buffer[position++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>7 bits per byte, low bits first: small numbers take one byte.</summary>
    public void WritePackedUInt(uint value)
    {
        Ensure(5);
        while (value >= 0x80)
        {
            buffer[position++] = (byte)(value | 0x80);
            value >>= 7;
        }

        buffer[position++] = (byte)value;
    }

    /// <summary>Zig-zag coded so that small negative numbers stay short too.</summary>
    public void WritePackedInt(int value) => WritePackedUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(position), value);
        position += 4;
    }

    public void WriteDouble(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(buffer.AsSpan(position), value);
        position += 8;
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    /// <summary>A null text travels as an empty one.</summary>
    public void WriteString(string? value) => WriteChars(value.AsSpan());

    /// <summary>The same bytes as the string it holds; a null text travels as an empty one.</summary>
    public void WriteText(NetworkText? value) => WriteChars(value is null ? ReadOnlySpan<char>.Empty : value.Span);

    private void WriteChars(ReadOnlySpan<char> value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        if (!CheckItemLength(count))
        {
            return;
        }

        WritePackedUInt((uint)count);
        Ensure(count);
        position += Encoding.UTF8.GetBytes(value, buffer.AsSpan(position));
    }

    /// <summary>A null array travels as an empty one.</summary>
    public void WriteBytes(byte[]? value) => WriteBytes(value is null ? ReadOnlySpan<byte>.Empty : value.AsSpan());

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        if (!CheckItemLength(value.Length))
        {
            return;
        }

        WritePackedUInt((uint)value.Length);
        WriteRaw(value);
    }

    /// <summary>Bytes without a length, for framing that the reader knows.</summary>
    public void WriteRaw(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(buffer.AsSpan(position));
        position += value.Length;
    }

    /// <summary>Writes any argument type of commands and remote calls without boxing.</summary>
    public void Write<T>(T value)
    {
        if (typeof(T) == typeof(int))
        {
            WritePackedInt(Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(uint))
        {
            WritePackedUInt(Unsafe.As<T, uint>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            WriteBool(Unsafe.As<T, bool>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            WriteFloat(Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(byte))
        {
            WriteByte(Unsafe.As<T, byte>(ref value));
        }
        else if (typeof(T) == typeof(Vector3))
        {
            WriteVector3(Unsafe.As<T, Vector3>(ref value));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            WriteQuaternion(Unsafe.As<T, Quaternion>(ref value));
        }
        else if (typeof(T) == typeof(string))
        {
            WriteString(Unsafe.As<T, string>(ref value));
        }
        else if (typeof(T) == typeof(byte[]))
        {
            WriteBytes(Unsafe.As<T, byte[]>(ref value));
        }
        else if (typeof(T) == typeof(NetworkText))
        {
            WriteText(Unsafe.As<T, NetworkText>(ref value));
        }
        else
        {
            Failed = true;
        }
    }

    private bool CheckItemLength(int count)
    {
        if (count > MaxItemBytes)
        {
            Failed = true;
            return false;
        }

        return true;
    }

    private void Ensure(int extra)
    {
        if (position + extra > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, position + extra));
        }
    }
}
