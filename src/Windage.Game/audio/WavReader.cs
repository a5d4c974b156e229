/*
 * Walks the chunks of a WAV file, taking the layout from "fmt " and the samples from "data", and
 * skipping the rest. Anything unsupported throws, which GameAudioClips.Make catches to fall back
 * on its synthesised sound.
 */
using Windage.Engine;

namespace Windage.Game.Audio;

/// <summary>Reads an uncompressed 16-bit PCM WAV file into a clip.</summary>
internal static class WavReader
{
    public static AudioClip Read(string path, string name)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        // The size stated in the header is ignored; chunks are checked against the real stream
        // length instead.
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        float[]? samples = null;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (size < 0 || r.BaseStream.Position + size > r.BaseStream.Length) throw new InvalidDataException($"chunk \"{id}\" runs past the end");
            if (id == "fmt ")
            {
                int format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16();
                bits = r.ReadInt16();
                if (format != 1 || bits != 16) throw new InvalidDataException("only 16-bit PCM is supported");
                // The fields above take 16 bytes, so a format chunk of 18 skips 2 more.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException("data before format");
                samples = new float[size / 2];
                // Maps -32768 to -1 and 32767 to just under 1; stereo samples stay interleaved as
                // stored.
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32768f;
                if ((size & 1) == 1) r.ReadByte();
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        if (samples == null) throw new InvalidDataException("no sound data");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels");
        // "Sound/Shot" becomes "Shot"; without a slash IndexOf gives -1, so the whole name is
        // kept.
        return new AudioClip(name[(name.IndexOf('/') + 1)..], samples, channels, rate);
    }
}
