/*
 * Builds a WAV image, header then samples, in one native block that the garbage collector cannot
 * move. The block is valid until Dispose, so streams reading Pointer must be unloaded before that.
 */
using System.Runtime.InteropServices;

namespace Ludo.Desktop.Audio;

/// <summary>A clip as a mono 32-bit float WAV file in unmanaged memory, for Raylib's music streams,
/// which read their file while they play and so need it to stay in place.</summary>
internal sealed unsafe class WaveData : IDisposable
{
    private const int HeaderBytes = 44;

    public WaveData(float[] samples)
    {
        var dataBytes = samples.Length * sizeof(float);
        // One second at a rate of N samples takes 44 + 4N bytes.
        Length = HeaderBytes + dataBytes;
        Pointer = (byte*)NativeMemory.Alloc((nuint)Length);
        var file = new Span<byte>(Pointer, Length);
        WriteHeader(file, dataBytes);
        MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(file[HeaderBytes..]);
    }

    public byte* Pointer { get; private set; }

    public int Length { get; }

    private static void WriteHeader(Span<byte> file, int dataBytes)
    {
        const int rate = SoundClip.SampleRate;
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own first 8 bytes: one sample gives 44 - 8 + 4 = 40.
        BitConverter.TryWriteBytes(file[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BitConverter.TryWriteBytes(file[16..], 16);
        // Format tag 3 is IEEE float in WAV; tag 1 would have the samples read as integers.
        BitConverter.TryWriteBytes(file[20..], (short)3);
        BitConverter.TryWriteBytes(file[22..], (short)1);
        BitConverter.TryWriteBytes(file[24..], rate);
        // Bytes per second: one channel of 4-byte samples.
        BitConverter.TryWriteBytes(file[28..], rate * sizeof(float));
        BitConverter.TryWriteBytes(file[32..], (short)sizeof(float));
        BitConverter.TryWriteBytes(file[34..], (short)32);
        "data"u8.CopyTo(file[36..]);
        BitConverter.TryWriteBytes(file[40..], dataBytes);
    }

    public void Dispose()
    {
        // The null check makes a second Dispose harmless.
        if (Pointer != null)
        {
            NativeMemory.Free(Pointer);
            Pointer = null;
        }
    }
}
