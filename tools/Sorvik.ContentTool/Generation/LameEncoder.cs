/*
 * Turns float samples into an MP3 by writing them to a temporary WAV and running lame on it as a
 * child process. EnsureAvailable is a cheap probe to call before the slow work; Encode does the
 * job and reports a missing program with the same message. A lame run that ends in an error
 * becomes a GenerationException carrying its error text.
 */
using System.Diagnostics;

namespace Sorvik.ContentTool.Generation;

/// <summary>Encodes PCM to MP3 with the lame command-line encoder (needed only while generating).</summary>
public static class LameEncoder
{
    private const string BIT_RATE = "96";

    /// <summary>Fails early, before minutes of painting, when the encoder is missing.</summary>
    public static void EnsureAvailable()
    {
        try
        {
            // Only whether the program starts counts: its exit code is not looked at, and a
            // missing lame shows up as a Win32Exception.
            using var process = Process.Start(new ProcessStartInfo("lame", "--version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            process?.StandardOutput.ReadToEnd();
            process?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new GenerationException(MISSING);
        }
    }

    private const string MISSING = "the MP3 encoder lame is not installed (Debian: apt-get install lame); use --skip-music to leave the music out";

    public static void Encode(float[] interleavedStereo, int sampleRate, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A new GUID per call keeps encodes that run at the same time apart.
        var wave = Path.Combine(Path.GetTempPath(), $"sorvik-{Guid.NewGuid():N}.wav");
        try
        {
            WaveWriter.Write(wave, interleavedStereo, sampleRate);
            var start = new ProcessStartInfo("lame")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { "--silent", "--cbr", "-b", BIT_RATE, "-q", "2", "-m", "j", "--resample", "44.1", wave, file })
                start.ArgumentList.Add(argument);
            Process process;
            try
            {
                process = Process.Start(start) ?? throw new GenerationException("lame could not be started");
            }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new GenerationException(MISSING);
            }
            using (process)
            {
                // Read to the end before the wait, since lame would block on a full error pipe and
                // never exit.
                var errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0)
                    throw new GenerationException($"lame failed on {Path.GetFileName(file)}: {errors.Trim()}");
            }
        }
        finally
        {
            // Runs after a failure too; File.Delete does nothing if the WAV was never created.
            File.Delete(wave);
        }
    }
}
