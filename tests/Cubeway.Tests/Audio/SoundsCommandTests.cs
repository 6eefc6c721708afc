/*
 * Runs the sounds command against real temporary folders and checks its exit code, its messages
 * and the files it leaves. AssertWav reads the header fields of a written file at their fixed
 * offsets, so the tests rely on a 44-byte header with the samples right after it. The last test
 * skips the command and encodes a few samples in memory to pin down rounding and clamping.
 */
using System.Buffers.Binary;
using Cubeway.Desktop;
using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Audio;

/// <summary>`cubeway sounds DIR` writes every group and the music as WAV files a player can open.</summary>
public sealed class SoundsCommandTests
{
    [Fact]
    public void Every_group_and_the_music_are_written_as_wav_files_named_after_them()
    {
        // Neither "new" nor "folder" exists yet, so the command has to create both levels itself.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("cubeway-sounds-").FullName, "new", "folder");
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, SoundsCommand.Run(dir, output, error));
            Assert.Equal("", error.ToString());

            // GetFiles promises no order, so both lists are sorted ordinally; comparing them whole
            // also catches a stray extra file.
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            var expected = SoundSamplesTests.GameGroups.Append(SoundSet.MusicName).Select(n => n + ".wav").Order(StringComparer.Ordinal);
            Assert.Equal(expected, files);

            var tap = File.ReadAllBytes(Path.Combine(dir, "sfx-blocktap-move.wav"));
            AssertWav(tap, channels: 1);
            var music = File.ReadAllBytes(Path.Combine(dir, SoundSet.MusicName + ".wav"));
            AssertWav(music, channels: 2);
            // Offset 40 holds the byte length of the samples; a stereo frame is 2 channels of 2
            // bytes, hence the 4.
            int musicFrames = BinaryPrimitives.ReadInt32LittleEndian(music.AsSpan(40)) / 4;
            Assert.Equal(Dsp.Samples(MusicLoop.Seconds), musicFrames);
            Assert.Contains("sfx-blocktap-move.wav", output.ToString());
        }
        finally
        {
            // Two steps up from new/folder is the temporary root, so nothing is left behind.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, recursive: true);
        }
    }

    private static void AssertWav(byte[] bytes, int channels)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF length leaves out its own 8 bytes of tag and size.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));          // PCM
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(Dsp.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Not silent: some sample is well away from zero.
        bool heard = false;
        // Stops at the first sample beyond 3000, about 9% of full scale.
        for (int i = 44; i + 1 < bytes.Length && !heard; i += 2) heard = Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))) > 3000;
        Assert.True(heard);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_with_exit_code_2()
    {
        // A path beneath an existing plain file can't become a folder, which makes the command
        // fail without touching permissions.
        var file = Path.GetTempFileName();
        try
        {
            var error = new StringWriter();
            Assert.Equal(SoundsCommand.CannotWrite, SoundsCommand.Run(Path.Combine(file, "sounds"), new StringWriter(), error));
            Assert.StartsWith("sounds: cannot write into ", error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Samples_beyond_full_scale_are_held_at_full_scale_in_the_file()
    {
        var bytes = WavFile.Encode([0f, 1.5f, -2f, 0.5f], channels: 1);
        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        // 0.5 × 32767 = 16383.5 rounds to 16384, and -2 stops at -32767, not at the lowest short,
        // -32768.
        Assert.Equal([0, short.MaxValue, -short.MaxValue, 16384], Enumerable.Range(0, 4).Select(i => (int)Sample(i)));
    }
}
