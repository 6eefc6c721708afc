/*
 * Backs a console command that synthesises the sounds first and then saves them one by one. Create
 * binds the folder argument to Run, which makes the folder, builds the whole SoundSet in memory
 * and passes each group, then the music, to Write. Write encodes one file and reports its length,
 * and Run's return value is the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Cubeway.Desktop.Audio;

namespace Cubeway.Desktop;

/// <summary>`cubeway sounds DIR`: makes every sound group and the music and writes each as a WAV
/// file named after it, so a person can listen and tools can measure them.</summary>
public static class SoundsCommand
{
    public const int CannotWrite = 2;

    public static Command Create()
    {
        var dir = new Argument<DirectoryInfo>("DIR") { Description = "Folder to write the WAV files into (made when missing)." };
        var command = new Command("sounds", "Write every sound group and the music as WAV files.") { dir };
        command.SetAction(parse => Run(parse.GetValue(dir)!.FullName, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string dir, TextWriter output, TextWriter error)
    {
        // Shared by both catch blocks, so a folder that cannot be made and a file that cannot be
        // written end with the same message and code.
        int CannotWriteInto(Exception e)
        {
            error.WriteLine($"sounds: cannot write into {dir}: {e.Message}");
            return CannotWrite;
        }

        // Making the folder comes before the synthesis, so a bad path fails before that work is
        // done. An existing folder is accepted.
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CannotWriteInto(e);
        }
        var set = SoundSet.Make();
        try
        {
            // Ordinal order by name keeps the listing the same from run to run, whatever order the
            // dictionary yields. If a write fails, the files before it stay on disk.
            foreach (var (group, samples) in set.Effects.OrderBy(e => e.Key, StringComparer.Ordinal))
                Write(dir, group, samples, 1, output);
            Write(dir, SoundSet.MusicName, set.Music, MusicLoop.Channels, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CannotWriteInto(e);
        }
        // The added one is the music file, which is not among the effects.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{set.Effects.Count + 1} files in {dir} (made in {set.Took.TotalMilliseconds:0} ms)"));
        return 0;
    }

    private static void Write(string dir, string name, float[] samples, int channels, TextWriter output)
    {
        var path = Path.Combine(dir, name + ".wav");
        File.WriteAllBytes(path, WavFile.Encode(samples, channels));
        // Length counts the samples of all channels, so 1000 samples in 2 channels last 500 sample
        // periods. The cast to double keeps the fraction of a second.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.wav {samples.Length / channels / (double)Dsp.SampleRate:0.00} s"));
    }
}
