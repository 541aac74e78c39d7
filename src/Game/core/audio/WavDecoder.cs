/*
 * Decode walks the chunk list once, remembering the format fields and the span of sample bytes,
 * and checks them only after the walk, so the two chunks may come in either order. Sample then
 * scales each value and Decode averages the channels of each frame. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>
/// Reads a RIFF WAV file into a mono clip: 8, 16, 24 or 32-bit integer PCM or 32-bit float,
/// any channel count (mixed down to their average). Anything else is refused with a reason.
/// </summary>
internal static class WavDecoder
{
    private const int PcmFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE")) throw new InvalidDataException($"'{name}' is not a WAV file.");

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            // A negative size, such as the 0xFFFFFFFF some writers leave, is also taken as "up to
            // the end of the file".
            if (size < 0 || body + size > file.Length) size = file.Length - body; // a cut-off last chunk keeps what is there
            var chunk = file.Slice(body, size);
            if (Tag(file, at, "fmt ") && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible layout keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence the 26 bytes required.
                if (format == ExtensibleFormat && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                haveFormat = true;
            }
            else if (Tag(file, at, "data"))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length that the size leaves out: a 5-byte body moves on
            // by 6.
            at = body + size + (size & 1);
        }

        if (!haveFormat || !haveData) throw new InvalidDataException($"'{name}' has no {(haveFormat ? "data" : "format")} chunk.");
        bool supported = (format == PcmFormat && bits is 8 or 16 or 24 or 32) || (format == FloatFormat && bits == 32);
        if (!supported || channels <= 0 || rate <= 0)
            throw new InvalidDataException($"'{name}' uses format {format} with {bits} bits, {channels} channels at {rate} Hz, which cannot be read.");

        int bytesPerSample = bits / 8;
        int frame = bytesPerSample * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo (4 per frame)
        // give 2 samples.
        var samples = new float[data.Length / frame];
        for (int i = 0; i < samples.Length; i++)
        {
            float sum = 0f;
            for (int ch = 0; ch < channels; ch++) sum += Sample(data.Slice(i * frame + ch * bytesPerSample, bytesPerSample), format, bits);
            samples[i] = sum / channels;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>
    /// Integers are divided by their type's negative limit, giving -1 up to just under 1; floats
    /// pass unscaled. 8-bit data is unsigned with silence at 128, so 0 gives -1. The 24-bit shifts
    /// up and back copy the sign bit: FF FF FF becomes -1, not 16777215.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> b, int format, int bits) => bits switch
    {
        8 => (b[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
        _ => format == FloatFormat ? BinaryPrimitives.ReadSingleLittleEndian(b) : BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
    };

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];
}
