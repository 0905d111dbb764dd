/*
 * Synthesizes two short sounds from sine waves and noise and writes them to the Sounds folder
 * under the content folder. Click and Toast each return mono samples as floats meant for the range
 * -1 to 1, and Write turns such an array into a complete WAV file, replacing an older one.
 * Synthesis and file header share SampleRate, so pitch and length stay right when it changes.
 */
namespace SquadForge.Tools.SoundSynth;

/// <summary>
/// Writes the interface sounds of the game as 16-bit mono WAV files.
/// Usage: dotnet run --project tools/SoundSynth -- [content folder]   (default: ./content)
/// </summary>
internal static class Program
{
    private const int SampleRate = 44100;

    private static int Main(string[] args)
    {
        string content = args.Length > 0 ? args[0] : "content";
        // The content folder must already exist, so a mistyped path stops here; only Sounds is
        // created on demand.
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"content folder not found: {Path.GetFullPath(content)}");
            return 1;
        }

        string folder = Path.Combine(content, "Sounds");
        Directory.CreateDirectory(folder);
        Write(Path.Combine(folder, "click.wav"), Click());
        Write(Path.Combine(folder, "toast.wav"), Toast());
        return 0;
    }

    /// <summary>A short wooden tick: a fast-decaying 1.4 kHz tone over a noise burst.</summary>
    private static float[] Click()
    {
        int count = (int)(SampleRate * 0.06);
        var samples = new float[count];
        // The fixed seed gives the same noise on each run, so rebuilding does not change the file.
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double tone = Math.Sin(2 * Math.PI * 1400 * t) * Math.Exp(-t * 90);
            // Noise fades much faster than the tone: after 10 ms it is down to about 2 % and the
            // tone to about 41 %, which leaves a sharp start and a pitched tail.
            double noise = (random.NextDouble() * 2 - 1) * Math.Exp(-t * 400);
            samples[i] = (float)(0.6 * tone + 0.25 * noise);
        }

        return samples;
    }

    /// <summary>A soft two-note chime (E6 then B6) for a toast popping up.</summary>
    private static float[] Toast()
    {
        int count = (int)(SampleRate * 0.35);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double first = Note(t, 1318.5, 0.0);
            double second = Note(t, 1975.5, 0.09);
            samples[i] = (float)(0.45 * first + 0.4 * second);
        }

        return samples;
    }

    /// <summary>
    /// One decaying note, silent before its start time, with a quieter overtone an octave up (4 pi
    /// is twice the frequency).
    /// </summary>
    private static double Note(double t, double frequency, double start)
    {
        double local = t - start;
        if (local < 0)
        {
            return 0;
        }

        // Volume climbs from 0 to full over 5 ms, because a sudden start would be heard as a
        // click.
        double attack = Math.Min(1.0, local / 0.005);
        double envelope = attack * Math.Exp(-local * 14);
        return envelope * (Math.Sin(2 * Math.PI * frequency * local) + 0.2 * Math.Sin(4 * Math.PI * frequency * local));
    }

    private static void Write(string path, float[] samples)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var writer = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes: 36 more header bytes plus the data. Click
        // has 2646 samples, so 5292 data bytes and 5328 here.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        // The short casts set the field widths; without one, four bytes would be written and the
        // later fields would shift.
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float sample in samples)
        {
            // Clamping comes first because a louder sample would not fit in a short.
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }

        Console.WriteLine($"wrote {path} ({samples.Length} samples)");
    }
}
