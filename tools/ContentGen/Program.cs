/*
 * Generates sounds, music, a key image and icons under Assets/GameMain, or hands the whole run to
 * the bestiary generator when asked. Main reads names from the tables, synthesises samples from a
 * hash of each name, wraps them in Wave and stores them through WriteIfChanged, which it also
 * lends to IconSet. The sounds depend on nothing but name and length, so a second run finds equal
 * bytes and leaves those files alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Talvoro.Tools.ContentGen;

/// <summary>
/// Writes the content we generate ourselves: the profile key image, the game's sounds and music, and every icon.
/// Names come from the shipped tables (sounds, music, items, magic weapons, skill pools, chapters), so every row
/// gets a file.
/// Audio is 16-bit mono PCM in a RIFF/WAVE container; the loader picks the decoder from the file's header.
/// Usage: ContentGen [repo root]
/// </summary>
public static class Program
{
    /// <summary>
    /// Samples per second. The synthesisers and the WAVE header must use the same value, or pitch
    /// and length change on playback.
    /// </summary>
    private const int Rate = 22050;

    public static int Main(string[] args)
    {
        // This mode returns its own exit code and writes none of the content below; the root may
        // follow as the second argument.
        if (args.Length > 0 && args[0] == "--bestiary")
        {
            return Bestiary.BestiaryGen.Run(args.Length > 1 ? args[1] : FindRoot());
        }

        string root = args.Length > 0 ? args[0] : FindRoot();
        string assets = Path.Combine(root, "Assets", "GameMain");
        // The result is not added to count, so the closing message leaves this file out.
        WriteIfChanged(Path.Combine(assets, "Configs", "ProfileKey.png"), KeyImage());

        string tables = Path.Combine(assets, "DataTables");
        int count = 0;
        foreach (string name in AssetNames(Path.Combine(tables, "Sound.txt")))
        {
            count += WriteIfChanged(Path.Combine(assets, "Sounds", name + ".ogg"), Wave(Effect(name, 0.25f)));
        }

        foreach (string name in AssetNames(Path.Combine(tables, "UISound.txt")))
        {
            count += WriteIfChanged(Path.Combine(assets, "UI", "UISounds", name + ".ogg"), Wave(Effect(name, 0.12f)));
        }

        foreach (string name in AssetNames(Path.Combine(tables, "Music.txt")))
        {
            count += WriteIfChanged(Path.Combine(assets, "Music", name + ".mp3"), Wave(Tune(name)));
        }

        count += IconSet.WriteAll(assets, WriteIfChanged);
        Console.WriteLine($"ContentGen: {count} files written under {assets}");
        return 0;
    }

    private static string FindRoot()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the program's folder until the solution file turns up; above the drive's
        // root GetDirectoryName gives null, and the current directory is used instead.
        while (dir != null && !File.Exists(Path.Combine(dir, "Talvoro.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? Directory.GetCurrentDirectory();
    }

    private static int WriteIfChanged(string path, byte[] bytes)
    {
        // Equal content returns 0 and keeps the file's timestamp, so a run touches only what
        // really changed.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return 0;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return 1;
    }

    /// <summary>Values of the "AssetName" column of a tab-separated table (header rows start with '#').</summary>
    private static IEnumerable<string> AssetNames(string table)
    {
        if (!File.Exists(table))
        {
            yield break;
        }

        int column = -1;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(table))
        {
            string[] cells = line.Split('\t');
            // The first line with an "AssetName" cell is the header, whether or not it starts with
            // '#'; everything above it is skipped.
            if (column < 0)
            {
                column = Array.FindIndex(cells, c => c.Trim() == "AssetName");
                continue;
            }

            if (line.StartsWith('#') || column >= cells.Length)
            {
                continue;
            }

            string name = cells[column].Trim();
            // Names become part of a path, so one containing ".." is left out, and a repeated name
            // is yielded once.
            if (name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && seen.Add(name))
            {
                yield return name;
            }
        }
    }

    /// <summary>
    /// string.GetHashCode varies between runs of .NET, so a fixed hash is needed for stable output.
    /// It relies on uint wrapping on overflow; any change here alters all sounds and tunes.
    /// </summary>
    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s)
        {
            h = (h ^ c) * 16777619;
        }

        return h;
    }

    /// <summary>A short blip whose pitch, sweep and timbre follow from the name.</summary>
    private static float[] Effect(string name, float seconds)
    {
        uint h = Hash(name);
        // Start pitch is 220 to 1099 Hz. The sweep lies between -1 and 0.99: at -1 the pitch falls
        // towards zero, at 0.99 it nearly doubles.
        float f0 = 220f + (h % 880);
        float sweep = ((int)((h >> 10) % 200) - 100) / 100f;
        bool square = ((h >> 20) & 1) == 1;
        int n = (int)(seconds * Rate);
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float f = f0 * (1f + (sweep * t));
            // The phase is summed step by step because the frequency changes with each sample;
            // computing it from the time alone would bend the sweep.
            phase += 2 * Math.PI * f / Rate;
            float s = (float)Math.Sin(phase);
            if (square)
            {
                s = s >= 0 ? 0.6f : -0.6f;
            }

            // Rises over the first fortieth of the blip and fades to almost nothing, so neither
            // end clicks.
            float env = MathF.Min(1f, t * 40f) * MathF.Pow(1f - t, 2f);
            data[i] = s * env * 0.5f;
        }

        return data;
    }

    /// <summary>An eight-second looping arpeggio in a key chosen by the name.</summary>
    private static float[] Tune(string name)
    {
        uint h = Hash(name);
        int[] scale = { 0, 3, 5, 7, 10, 12, 15, 17 };
        // Raises 110 Hz by 0 to 6 semitones, to about 155.6 Hz at most.
        float root = 110f * MathF.Pow(2f, (h % 7) / 12f);
        const float seconds = 8f;
        const int notesPerSecond = 4;
        int n = (int)(seconds * Rate);
        var data = new float[n];
        int noteLen = Rate / notesPerSecond;
        // Setting the lowest bit keeps the state from being zero, a value the shifts below could
        // never leave.
        uint state = h | 1;
        for (int note = 0; note * noteLen < n; note++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float f = root * MathF.Pow(2f, scale[state % (uint)scale.Length] / 12f);
            // An octave below the root for eight notes, then five semitones higher for the next
            // eight, in turn.
            float bass = root / 2f * (note / 8 % 2 == 0 ? 1f : 1.3348f);
            // The second bound matters: 176400 samples hold 32 notes of 5512 and a 33rd of only
            // 16, which would otherwise run past the array.
            for (int i = 0; i < noteLen && (note * noteLen) + i < n; i++)
            {
                float t = i / (float)noteLen;
                float env = MathF.Min(1f, t * 30f) * (1f - (0.7f * t));
                // Time counts from the start of the tune, not of the note, so the bass runs on
                // smoothly between notes of equal pitch.
                double time = ((note * noteLen) + i) / (double)Rate;
                float lead = (float)Math.Sin(2 * Math.PI * f * time) * env * 0.25f;
                float low = (float)Math.Sin(2 * Math.PI * bass * time) * 0.12f;
                data[(note * noteLen) + i] = lead + low;
            }
        }

        return data;
    }

    private static byte[] Wave(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataLen = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The size of everything after the first 8 bytes: 36 bytes of remaining header plus the
        // data. 5512 samples give 11024 data bytes and 11060 here.
        w.Write(36 + dataLen);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataLen);
        foreach (float s in samples)
        {
            // Clamping makes a sample beyond full scale stay at the limit; a bare cast to short
            // would wrap it to the opposite sign.
            w.Write((short)Math.Clamp((int)(s * 32767f), short.MinValue, short.MaxValue));
        }

        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A 64x64 RGB image of our own: concentric rings in the game's colours.</summary>
    private static byte[] KeyImage()
    {
        const int size = 64;
        var raw = new byte[size * ((size * 3) + 1)];
        int o = 0;
        for (int y = 0; y < size; y++)
        {
            // PNG expects a filter byte before each row, 0 for none, which is why a row takes 193
            // bytes and not 192.
            raw[o++] = 0;
            for (int x = 0; x < size; x++)
            {
                float dx = x - 31.5f, dy = y - 31.5f;
                // Rings are 6 pixels wide around the middle of the image. The corners lie about
                // 44.5 away, so ring ends at 7 and the colour sums below stay within a byte.
                int ring = (int)(MathF.Sqrt((dx * dx) + (dy * dy)) / 6f);
                raw[o++] = (byte)(ring % 2 == 0 ? 40 + (ring * 20) : 230);
                raw[o++] = (byte)(ring % 2 == 0 ? 90 : 180 - (ring * 10));
                raw[o++] = (byte)(ring % 2 == 0 ? 160 : 60);
            }
        }

        return Png.Encode(size, size, 2, raw);
    }
}
