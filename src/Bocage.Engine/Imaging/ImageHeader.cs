/*
 * Finds an image's format and pixel size from its leading bytes, or gives a reason for refusing
 * it. Read chooses the format by signature and hands the whole span to ReadJpeg or ReadPng.
 * ReadJpeg steps over segments until the first scan, with ReadFrame checking the frame header it
 * meets on the way; ReadPng needs only the first chunk, whose fields sit at fixed offsets. A
 * returned header comes with a null error, and a null header with a message. No state is kept
 * between calls.
 */
namespace Bocage.Engine.Imaging;

/// <summary>
/// What a JPEG or PNG file's header says, read by walking its markers or chunks without decoding
/// anything, so broken structure or an oversized frame is refused before the decoder allocates.
/// </summary>
public readonly record struct ImageHeader(bool IsJpeg, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the header; null with a reason when the data is neither a sound JPEG nor a sound PNG header.</summary>
    public static ImageHeader? Read(ReadOnlySpan<byte> data, out string? error)
    {
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8)
        {
            return ReadJpeg(data, out error);
        }

        if (data.StartsWith(PngSignature))
        {
            return ReadPng(data, out error);
        }

        error = "the data is neither a JPEG nor a PNG image";
        return null;
    }

    private static ImageHeader? ReadJpeg(ReadOnlySpan<byte> data, out string? error)
    {
        // Width 0 also means that no frame has been seen yet, which works because ReadFrame
        // refuses a zero size.
        int width = 0, height = 0;
        int position = 2;
        while (true)
        {
            if (position >= data.Length || data[position] != 0xFF)
            {
                error = position >= data.Length ? "the JPEG ends before its image data" : $"the JPEG has no marker at byte {position}";
                return null;
            }

            // A marker may be padded with extra FF bytes, so the first byte that is not FF is its
            // code.
            while (position < data.Length && data[position] == 0xFF)
            {
                position++;
            }

            if (position >= data.Length)
            {
                error = "the JPEG ends before its image data";
                return null;
            }

            byte marker = data[position++];
            // These markers stand alone with no length field, so reading one would misinterpret
            // the bytes that follow.
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            if (marker is 0x00 or 0xD8 or 0xD9)
            {
                error = marker == 0xD9 ? "the JPEG ends before its image data" : $"the JPEG has a misplaced marker {marker:X2} at byte {position - 1}";
                return null;
            }

            if (position + 2 > data.Length)
            {
                error = "the JPEG ends inside a segment header";
                return null;
            }

            // The big-endian length counts its own two bytes: 00 11 is 17, leaving a 15-byte
            // payload. A value below 2 would make the slice length negative.
            int length = (data[position] << 8) | data[position + 1];
            if (length < 2 || position + length > data.Length)
            {
                error = $"a JPEG segment of {length} bytes at byte {position - 2} runs past the end of the data";
                return null;
            }

            var segment = data.Slice(position + 2, length - 2);
            if (IsFrameMarker(marker))
            {
                if (width > 0)
                {
                    error = "the JPEG has two frames";
                    return null;
                }

                if (ReadFrame(marker, segment, out width, out height) is { } frameError)
                {
                    error = frameError;
                    return null;
                }
            }
            else if (marker == 0xDA)
            {
                if (width == 0)
                {
                    error = "the JPEG has image data before its frame header";
                    return null;
                }

                // A scan header holds a count n, two bytes per component and three closing bytes,
                // so 4 + 2n in all: 10 for three components. At least one byte must follow it.
                if (segment.Length < 1 || segment[0] is < 1 or > 4 || segment.Length != 4 + 2 * segment[0] || position + length >= data.Length)
                {
                    error = "the JPEG has a broken scan header";
                    return null;
                }

                error = null;
                return new ImageHeader(true, width, height);
            }

            // The position still points at the length field, so adding the length lands just past
            // the segment, where the next marker must start.
            position += length;
        }
    }

    /// <summary>Start-of-frame markers: C0 to CF, except C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning).</summary>
    private static bool IsFrameMarker(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;

    private static string? ReadFrame(byte marker, ReadOnlySpan<byte> frame, out int width, out int height)
    {
        width = height = 0;
        if (marker is not (0xC0 or 0xC1 or 0xC2))
        {
            return $"the JPEG kind {marker:X2} (lossless, hierarchical or arithmetic) is not supported";
        }

        if (frame.Length < 6)
        {
            return "the JPEG frame header is too short";
        }

        int components = frame[5];
        if (frame[0] != 8)
        {
            return $"the JPEG has {frame[0]}-bit samples; only 8-bit is supported";
        }

        // Six fixed bytes plus three per component: 9, 15 or 18. This check keeps the indexes in
        // the loop below in range.
        if (components is not (1 or 3 or 4) || frame.Length != 6 + 3 * components)
        {
            return $"the JPEG frame header is broken ({components} components in {frame.Length} bytes)";
        }

        for (int c = 0; c < components; c++)
        {
            // Each component is an id, a sampling byte and a quantisation table number from 0 to
            // 3. The sampling byte packs two factors of 1 to 4, so 0x22 means 2 across and 2 down.
            byte sampling = frame[7 + 3 * c];
            if (sampling >> 4 is < 1 or > 4 || (sampling & 15) is < 1 or > 4 || frame[8 + 3 * c] > 3)
            {
                return "the JPEG frame header has a broken component";
            }
        }

        height = (frame[1] << 8) | frame[2];
        width = (frame[3] << 8) | frame[4];
        if (width == 0 || height == 0)
        {
            width = height = 0;
            return "the JPEG frame gives no size";
        }

        return null;
    }

    private static ImageHeader? ReadPng(ReadOnlySpan<byte> data, out string? error)
    {
        // Signature, then the IHDR chunk: length 13, "IHDR", width, height, depth, colour type, three methods, CRC.
        if (data.Length < 8 + 8 + 13 + 4)
        {
            error = "the PNG is too short for its header";
            return null;
        }

        // Offsets from here count from the chunk's length field: type at 4, width at 8, height at
        // 12, depth at 16.
        var chunk = data[8..];
        if (ReadUInt32(chunk) != 13 || !chunk.Slice(4, 4).SequenceEqual("IHDR"u8))
        {
            error = "the PNG does not start with its header chunk";
            return null;
        }

        uint width = ReadUInt32(chunk[8..]), height = ReadUInt32(chunk[12..]);
        byte depth = chunk[16], colour = chunk[17];
        // Greyscale (0) takes every depth, palette indexes (3) stop at 8 bits, and the truecolour
        // and alpha types need 8 or 16.
        bool depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        // A side above int.MaxValue would turn negative in the casts at the end.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
        {
            error = "the PNG header gives no valid size";
            return null;
        }

        // Compression and filter methods must be 0; interlace may be 0 or 1.
        if (!depthFits || chunk[18] != 0 || chunk[19] != 0 || chunk[20] > 1)
        {
            error = $"the PNG header is broken (depth {depth}, colour type {colour})";
            return null;
        }

        error = null;
        return new ImageHeader(false, (int)width, (int)height);
    }

    /// <summary>
    /// Big-endian; needs at least four bytes. The cast turns a set top bit back into a large
    /// positive value.
    /// </summary>
    private static uint ReadUInt32(ReadOnlySpan<byte> at) => (uint)(at[0] << 24 | at[1] << 16 | at[2] << 8 | at[3]);
}
