/*
 * Hashes the user id to choose two palette colours, paints the face pixel by pixel into an RGBA
 * buffer and packs that buffer as a PNG. Png drives the work: for each pixel Cover gives the share
 * of it that a circle fills, and Blend lays that circle's colour over what is already there, so
 * shapes must be painted back to front. Encode then writes the file through Chunk, which uses
 * CrcTable for checksums. Nothing is stored between calls, so the same id and size give the same
 * pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Social;

/// <summary>The profile picture of a provider account: a round face on a disc whose colours come from the
/// user id, drawn anti-aliased and written as an RGBA PNG.</summary>
public static class AvatarPicture
{
    private static readonly (byte R, byte G, byte B)[] Colours =
    [
        (0xE5, 0x39, 0x35), (0x43, 0xA0, 0x47), (0xFB, 0xC0, 0x2D), (0x1E, 0x88, 0xE5),
        (0x8E, 0x24, 0xAA), (0x00, 0x89, 0x7B), (0xF4, 0x51, 0x1E), (0x3F, 0x51, 0xB5),
    ];

    /// <summary>
    /// CRC-32 lookup table as PNG needs it: entry n is the result of shifting byte n through eight
    /// steps of the reflected polynomial, so Chunk can handle a byte per step.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    public static byte[] Png(string userId, int width, int height)
    {
        var seed = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        var back = Colours[seed[0] % Colours.Length];
        // The offset from the background index is 1 to 7, so the two colours differ. With seed
        // bytes 10 and 20, back is 10 % 8 = 2 and skin is (6 + 1 + 10) % 8 = 1.
        var skin = Colours[(seed[1] % (Colours.Length - 1) + 1 + seed[0]) % Colours.Length];
        var pixels = new byte[width * height * 4];
        var size = Math.Min(width, height);
        float cx = width / 2f, cy = height / 2f, r = size / 2f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var colour = Blend((0, 0, 0, 0), (back.R, back.G, back.B, 255), Cover(px, py, cx, cy, r));
                colour = Blend(colour, (Lighten(skin.R), Lighten(skin.G), Lighten(skin.B), 255), Cover(px, py, cx, cy - (r * 0.12f), r * 0.52f));
                colour = Blend(colour, (0x26, 0x32, 0x38, 255), Cover(px, py, cx - (r * 0.2f), cy - (r * 0.22f), r * 0.08f));
                colour = Blend(colour, (0x26, 0x32, 0x38, 255), Cover(px, py, cx + (r * 0.2f), cy - (r * 0.22f), r * 0.08f));
                // A crescent: the part of one circle that an equal circle, shifted up by 0.08 r,
                // leaves uncovered. The py > cy test below cuts off its upper tips.
                var smile = Cover(px, py, cx, cy - (r * 0.02f), r * 0.26f) * (1 - Cover(px, py, cx, cy - (r * 0.1f), r * 0.26f));
                colour = Blend(colour, (0x26, 0x32, 0x38, 255), py > cy ? smile : 0);
                var i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = colour;
            }
        }
        return Encode(width, height, pixels);
    }

    private static byte Lighten(byte v) => (byte)(v + ((255 - v) * 0.55f));

    /// <summary>How much of the pixel at (px, py) lies inside the circle, with a one-pixel soft edge.</summary>
    private static float Cover(float px, float py, float cx, float cy, float radius)
    {
        var d = MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy)));
        // For radius 10, a distance of 9.5 gives 1, 10 gives 0.5 and 10.5 gives 0.
        return Math.Clamp(radius - d + 0.5f, 0f, 1f);
    }

    private static (byte, byte, byte, byte) Blend((byte R, byte G, byte B, byte A) under, (byte R, byte G, byte B, byte A) over, float amount)
    {
        if (amount <= 0)
        {
            return under;
        }
        var a = amount * over.A / 255f;
        // Colours are not premultiplied by alpha, so Mix divides by outA. Half cover of an opaque
        // colour over a transparent pixel keeps that colour, with alpha 128.
        var outA = a + (under.A / 255f * (1 - a));
        if (outA <= 0)
        {
            return (0, 0, 0, 0);
        }
        byte Mix(byte u, byte o) => (byte)Math.Round(((o * a) + (u * (under.A / 255f) * (1 - a))) / outA);
        return (Mix(under.R, over.R), Mix(under.G, over.G), Mix(under.B, over.B), (byte)Math.Round(outA * 255));
    }

    private static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since closing it writes the last compressed
            // data and checksum; leaveOpen keeps raw usable.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Each PNG row starts with its filter type; 0 means unfiltered.
                    zlib.WriteByte(0);
                    zlib.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the checksum covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        output.Write(number);
    }
}
