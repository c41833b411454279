using Raylib_cs;

namespace Zarvand.Engine.Audio;

/// <summary>
/// Turns an audio file's bytes into a clip: MPEG layer 3, Ogg Vorbis and WAV through raylib's decoders,
/// FLAC through our own. <see cref="Decode"/> trusts the format it is told; <see cref="Sniff"/> guesses it
/// from the first bytes, for a file whose name does not say.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The file types it reads, by the extension raylib's decoders know them by.</summary>
    public static readonly string[] Formats = [".mp3", ".ogg", ".wav", ".flac"];

    /// <summary>Decodes <paramref name="data"/> as <paramref name="format"/> (".mp3", ".ogg", ".wav", ".flac"); throws <see cref="InvalidDataException"/> when it does not decode.</summary>
    public static unsafe AudioClip Decode(string name, byte[] data, string format)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (format == ".flac")
            return FlacDecoder.Decode(name, data);
        if (format is not (".mp3" or ".ogg" or ".wav"))
            throw new InvalidDataException($"The format '{format}' is not one this game plays.");
        if (data.Length == 0)
            throw new InvalidDataException("The file is empty.");

        var wave = Raylib.LoadWaveFromMemory(format, data);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
                throw new InvalidDataException($"The file does not decode as {format[1..].ToUpperInvariant()}.");
            var count = checked((int)(wave.SampleCount * wave.Channels));
            var samples = new float[count];
            var decoded = Raylib.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(decoded, count).CopyTo(samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }
            var channels = (int)wave.Channels;
            if (channels > 2)
                throw new InvalidDataException($"The file has {channels} channels; only mono and stereo play.");
            return new AudioClip(name, samples, (int)wave.SampleRate, channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>The format the first bytes announce, or null when they announce none this game plays.</summary>
    public static string? Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
            return ".wav";
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
            return ".ogg";
        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
            return ".flac";
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8))
            return ".mp3";
        // An MPEG frame's sync: eleven set bits.
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)
            return ".mp3";
        return null;
    }
}
