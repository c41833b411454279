/*
 * Builds sound files in memory from interleaved 16-bit samples, so that tests need no stored
 * audio. Tone makes samples that either Wav or Flac can take; Flac reads them as stereo pairs.
 * Flac writes the stream header, then one frame per block and a silent frame at the end, all
 * through one BitWriter, because its fields are not whole bytes.
 */
using System.Text;

namespace Zarvand.Testing;

/// <summary>Audio files made in code: 16-bit PCM WAV and a small FLAC encoder (verbatim, fixed and constant subframes).</summary>
public static class AudioFiles
{
    /// <summary>Interleaved samples of a tone per channel (440 Hz left, 660 Hz right), as 16-bit values.</summary>
    public static short[] Tone(int sampleRate, int channels, double seconds)
    {
        var frames = (int)(sampleRate * seconds);
        var samples = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            // The peak of 8000 stays well inside the range of a short.
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = (short)(8000 * Math.Sin(2 * Math.PI * (440 + 220 * c) * i / sampleRate));
        }
        return samples;
    }

    public static byte[] Wav(short[] samples, int sampleRate, int channels)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of headers plus two per sample, so 100 samples
        // give 236.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A 16-bit stereo FLAC of the samples in blocks of <paramref name="block"/>: the left channel verbatim, the right through the order-2 fixed predictor with Rice-coded residuals, and a last block of silence as constant subframes.</summary>
    public static byte[] Flac(short[] samples, int sampleRate, int block)
    {
        var frames = samples.Length / 2;
        var bits = new BitWriter();
        bits.Write(0x664C6143, 32);
        // Marks the only metadata block as the last one; type 0 is STREAMINFO, 34 bytes long.
        bits.Write(1, 1);
        bits.Write(0, 7);
        bits.Write(34, 24);
        bits.Write((ulong)block, 16);
        bits.Write((ulong)block, 16);
        // Zero means "not known" in FLAC, for the frame sizes here and the MD5 below.
        bits.Write(0, 24);
        bits.Write(0, 24);
        bits.Write((ulong)sampleRate, 20);
        // Channels and bits per sample are stored less one: 1 is stereo, 15 is 16-bit.
        bits.Write(1, 3);
        bits.Write(15, 5);
        // The total includes the silent block added after the samples.
        bits.Write((ulong)(frames + block), 36);
        bits.Write(0, 64);
        bits.Write(0, 64);

        var number = 0;
        for (var start = 0; start < frames; start += block, number++)
        {
            // The last block may be shorter, but needs at least two frames, as the predictor
            // starts from two raw samples.
            var n = Math.Min(block, frames - start);
            Header(bits, number, n);
            bits.Write(0, 1);
            bits.Write(1, 6);
            bits.Write(0, 1);
            for (var i = 0; i < n; i++)
                bits.Write((ulong)(ushort)samples[(start + i) * 2], 16);
            bits.Write(0, 1);
            // Type 10 is the fixed predictor (8) plus its order (2).
            bits.Write(10, 6);
            bits.Write(0, 1);
            var right = Enumerable.Range(0, n).Select(i => (long)samples[(start + i) * 2 + 1]).ToArray();
            bits.Write((ulong)(ushort)right[0], 16);
            bits.Write((ulong)(ushort)right[1], 16);
            bits.Write(0, 2);
            bits.Write(0, 4);
            const int k = 6;
            bits.Write(k, 4);
            for (var i = 2; i < n; i++)
            {
                // The guess continues the line through the last two samples: after 10 and 20 it is
                // 30, so 33 leaves 3.
                var residual = right[i] - (2 * right[i - 1] - right[i - 2]);
                // Folds the sign into the lowest bit, so small residuals of either sign stay
                // small: 3 becomes 6, -40 becomes 79.
                var u = (ulong)(residual >= 0 ? 2 * residual : -2 * residual - 1);
                // The quotient goes out as zeros ended by a one, then the low k bits: 79 is 0, 1,
                // 001111.
                for (var q = u >> k; q > 0; q--)
                    bits.Write(0, 1);
                bits.Write(1, 1);
                bits.Write(u & ((1UL << k) - 1), k);
            }
            bits.Align();
            bits.Write(0, 16);
        }
        // The loop leaves number at the next free frame number; each constant subframe then holds
        // one value for the whole block.
        Header(bits, number, block);
        for (var c = 0; c < 2; c++)
        {
            bits.Write(0, 1);
            bits.Write(0, 6);
            bits.Write(0, 1);
            bits.Write(0, 16);
        }
        bits.Align();
        bits.Write(0, 16);
        return bits.ToArray();
    }

    private static void Header(BitWriter bits, int number, int n)
    {
        // The low bit is 0 for a fixed block size, so the header carries a frame number, not a
        // sample number.
        bits.Write(0xFFF8, 16);
        // 7 says the block size follows as 16 bits, less one, after the frame number.
        bits.Write(7, 4);
        bits.Write(0, 4);
        bits.Write(1, 4);
        bits.Write(4, 3);
        bits.Write(0, 1);
        // One byte holds FLAC's coded number only up to 127, which limits the blocks, the silent
        // one included.
        bits.Write((ulong)number, 8);
        bits.Write((ulong)(n - 1), 16);
        bits.Write(0, 8);
    }

    private sealed class BitWriter
    {
        private readonly List<byte> bytes = [];
        /// <summary>
        /// 8 means no byte is open, so the next bit starts a new one.
        /// </summary>
        private int used = 8;

        public void Write(ulong value, int count)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (used == 8)
                {
                    bytes.Add(0);
                    used = 0;
                }
                // Bits fill each byte from the top, as FLAC expects.
                if (((value >> i) & 1) == 1)
                    bytes[^1] |= (byte)(0x80 >> used);
                used++;
            }
        }

        /// <summary>
        /// The rest of the open byte is already zero, so closing it pads it; on a byte boundary
        /// nothing changes.
        /// </summary>
        public void Align() => used = 8;

        public byte[] ToArray() => [.. bytes];
    }
}
