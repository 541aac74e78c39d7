/*
 * Writes small WAV files into a temporary streaming folder and checks which of them the audio
 * controller turns into clips. Wav builds the bytes, and the test covers a good stereo file, two
 * files to be passed over and one that cannot be read.
 */
using System.Buffers.Binary;
using Islewake.Engine.Audio;
using Quillfen;

namespace Islewake.Game.Tests.Core.Audio;

public sealed class WavLoadingTests : AudioTest
{
    /// <summary>
    /// Builds a 16-bit PCM file: a 44-byte header, then the samples with the channels interleaved.
    /// Sizes are in bytes, so two channels at 8000 Hz give 4 bytes a frame and 32000 a second.
    /// </summary>
    private static byte[] Wav(short[] interleaved, int channels, int rate)
    {
        var bytes = new byte[44 + interleaved.Length * 2];
        void Tag(int at, string t) { for (int i = 0; i < 4; i++) bytes[at + i] = (byte)t[i]; }
        Tag(0, "RIFF");
        // The RIFF size leaves out the tag and the size field itself, hence 8 less than the whole.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        Tag(8, "WAVE");
        Tag(12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        Tag(36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), interleaved.Length * 2);
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), interleaved[i]);
        return bytes;
    }

    [Fact]
    public void Matching_wav_files_of_the_streaming_folder_arrive_as_clips_and_broken_ones_are_logged()
    {
        var folder = Path.Combine(DataDirectory, "streaming");
        Directory.CreateDirectory(folder);
        AudioController.StreamingAssetsOverride = folder;
        File.WriteAllBytes(Path.Combine(folder, "door.wav"), Wav(new short[] { 16384, -16384, 8192, 8192 }, 2, 8000));
        // This name starts with "door" too but must be skipped for its ".meta", while "bell.wav"
        // does not match at all.
        File.WriteAllBytes(Path.Combine(folder, "door.meta.wav"), Wav(new short[] { 1 }, 1, 8000));
        File.WriteAllBytes(Path.Combine(folder, "door_broken.wav"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(folder, "bell.wav"), Wav(new short[] { 1 }, 1, 8000));

        var clips = new List<AudioClip>();
        AudioController.LoadAudioClipFromStreamingAssets("door", clips.Add);
        // Clips arrive through the callback, so the load is given some frames before the list is
        // checked.
        Frames(5);

        var clip = Assert.Single(clips);
        Assert.Equal("door", clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        // The two channels averaged, kept as 16-bit samples: silence, then a quarter of full scale.
        Assert.Equal(new short[] { 0, 8192 }, clip.Samples);
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("door_broken.wav"));
    }
}
