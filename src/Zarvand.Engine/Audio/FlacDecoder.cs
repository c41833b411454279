namespace Zarvand.Engine.Audio;

/// <summary>
/// Reads a FLAC file whole: the stream info, then every frame's constant, verbatim, fixed and linear
/// predicted subframes with their Rice-coded residuals, and the stereo decorrelation. Anything that does
/// not fit the format is an <see cref="InvalidDataException"/>.
/// </summary>
internal static class FlacDecoder
{
    public static AudioClip Decode(string name, byte[] data)
    {
        var bits = new BitReader(data);
        if (data.Length < 8 || bits.Read(32) != 0x664C6143)
            throw new InvalidDataException("The file is not FLAC.");

        int sampleRate = 0, channels = 0, bitsPerSample = 0;
        long totalFrames = 0;
        var last = false;
        while (!last)
        {
            last = bits.Read(1) == 1;
            var type = (int)bits.Read(7);
            var length = (int)bits.Read(24);
            if (type == 0)
            {
                bits.Skip(16 + 16 + 24 + 24);
                sampleRate = (int)bits.Read(20);
                channels = (int)bits.Read(3) + 1;
                bitsPerSample = (int)bits.Read(5) + 1;
                totalFrames = (long)bits.Read(36);
                bits.Skip(128);
                if (length != 34)
                    throw new InvalidDataException("The FLAC stream info is damaged.");
            }
            else
            {
                bits.Skip(length * 8L);
            }
        }
        if (sampleRate == 0 || channels > 2)
            throw new InvalidDataException(channels > 2 ? "Only mono and stereo FLAC play." : "The FLAC file has no stream info.");

        var output = new List<float>(totalFrames > 0 ? (int)Math.Min(totalFrames * channels, int.MaxValue / 2) : 1 << 16);
        var scale = 1f / (1L << (bitsPerSample - 1));
        while (bits.BitsLeft >= 16 * 8 && bits.Peek(14) == 0x3FFE)
        {
            var block = Frame(bits, channels, bitsPerSample);
            for (var i = 0; i < block[0].Length; i++)
            {
                for (var c = 0; c < channels; c++)
                    output.Add(block[c][i] * scale);
            }
        }
        if (output.Count == 0)
            throw new InvalidDataException("The FLAC file has no audio frames.");
        return new AudioClip(name, [.. output], sampleRate, channels);
    }

    private static long[][] Frame(BitReader bits, int streamChannels, int streamBits)
    {
        bits.Skip(14 + 1 + 1);
        var blockCode = (int)bits.Read(4);
        var rateCode = (int)bits.Read(4);
        var assignment = (int)bits.Read(4);
        var sizeCode = (int)bits.Read(3);
        bits.Skip(1);
        SkipUtf8Number(bits);
        var blockSize = blockCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (blockCode - 2),
            6 => (int)bits.Read(8) + 1,
            7 => (int)bits.Read(16) + 1,
            >= 8 => 256 << (blockCode - 8),
            _ => throw new InvalidDataException("A FLAC frame has a reserved block size."),
        };
        if (rateCode == 12)
            bits.Skip(8);
        else if (rateCode is 13 or 14)
            bits.Skip(16);
        else if (rateCode == 15)
            throw new InvalidDataException("A FLAC frame has an invalid sample rate.");
        bits.Skip(8);

        var sampleBits = sizeCode switch
        {
            0 => streamBits,
            1 => 8,
            2 => 12,
            4 => 16,
            5 => 20,
            6 => 24,
            7 => 32,
            _ => throw new InvalidDataException("A FLAC frame has a reserved sample size."),
        };
        var channels = assignment < 8 ? assignment + 1 : 2;
        if (assignment > 10 || channels != streamChannels)
            throw new InvalidDataException("A FLAC frame's channels do not match the stream.");

        var decoded = new long[channels][];
        for (var c = 0; c < channels; c++)
        {
            var side = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1);
            decoded[c] = Subframe(bits, blockSize, sampleBits + (side ? 1 : 0));
        }
        Decorrelate(assignment, decoded);
        bits.AlignToByte();
        bits.Skip(16);
        return decoded;
    }

    private static long[] Subframe(BitReader bits, int blockSize, int sampleBits)
    {
        if (bits.Read(1) != 0)
            throw new InvalidDataException("A FLAC subframe is damaged.");
        var type = (int)bits.Read(6);
        var wasted = 0;
        if (bits.Read(1) == 1)
        {
            wasted = 1;
            while (bits.Read(1) == 0)
                wasted++;
            sampleBits -= wasted;
        }
        var samples = new long[blockSize];
        if (type == 0)
        {
            Array.Fill(samples, bits.ReadSigned(sampleBits));
        }
        else if (type == 1)
        {
            for (var i = 0; i < blockSize; i++)
                samples[i] = bits.ReadSigned(sampleBits);
        }
        else if (type is >= 8 and <= 12)
        {
            var order = type - 8;
            Warmup(bits, samples, order, sampleBits);
            Residual(bits, samples, order);
            RestoreFixed(samples, order);
        }
        else if (type >= 32)
        {
            var order = type - 31;
            Warmup(bits, samples, order, sampleBits);
            var precision = (int)bits.Read(4) + 1;
            if (precision == 16)
                throw new InvalidDataException("A FLAC subframe has an invalid precision.");
            var shift = (int)bits.ReadSigned(5);
            var coefficients = new long[order];
            for (var i = 0; i < order; i++)
                coefficients[i] = bits.ReadSigned(precision);
            Residual(bits, samples, order);
            for (var i = order; i < blockSize; i++)
            {
                long sum = 0;
                for (var j = 0; j < order; j++)
                    sum += coefficients[j] * samples[i - j - 1];
                samples[i] += shift >= 0 ? sum >> shift : sum << -shift;
            }
        }
        else
        {
            throw new InvalidDataException("A FLAC subframe has a reserved type.");
        }
        if (wasted > 0)
        {
            for (var i = 0; i < blockSize; i++)
                samples[i] <<= wasted;
        }
        return samples;
    }

    private static void Warmup(BitReader bits, long[] samples, int order, int sampleBits)
    {
        if (order > samples.Length)
            throw new InvalidDataException("A FLAC subframe's order is larger than its block.");
        for (var i = 0; i < order; i++)
            samples[i] = bits.ReadSigned(sampleBits);
    }

    // The residual goes into samples[order..]; the predictor adds its estimate afterwards.
    private static void Residual(BitReader bits, long[] samples, int order)
    {
        var method = (int)bits.Read(2);
        if (method > 1)
            throw new InvalidDataException("A FLAC residual uses a reserved coding.");
        var parameterBits = method == 0 ? 4 : 5;
        var escape = (1 << parameterBits) - 1;
        var partitionOrder = (int)bits.Read(4);
        var partitions = 1 << partitionOrder;
        var perPartition = samples.Length >> partitionOrder;
        if (perPartition << partitionOrder != samples.Length || perPartition < order)
            throw new InvalidDataException("A FLAC residual's partitions do not fit its block.");
        var at = order;
        for (var p = 0; p < partitions; p++)
        {
            var count = p == 0 ? perPartition - order : perPartition;
            var parameter = (int)bits.Read(parameterBits);
            if (parameter == escape)
            {
                var raw = (int)bits.Read(5);
                for (var i = 0; i < count; i++)
                    samples[at++] = raw == 0 ? 0 : bits.ReadSigned(raw);
                continue;
            }
            for (var i = 0; i < count; i++)
            {
                var quotient = bits.ReadUnary();
                var value = (quotient << parameter) | (long)bits.Read(parameter);
                samples[at++] = (value >> 1) ^ -(value & 1);
            }
        }
    }

    private static void RestoreFixed(long[] s, int order)
    {
        for (var i = order; i < s.Length; i++)
        {
            s[i] += order switch
            {
                0 => 0,
                1 => s[i - 1],
                2 => 2 * s[i - 1] - s[i - 2],
                3 => 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3],
                _ => 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4],
            };
        }
    }

    private static void Decorrelate(int assignment, long[][] c)
    {
        for (var i = 0; assignment >= 8 && i < c[0].Length; i++)
        {
            switch (assignment)
            {
                case 8:
                    c[1][i] = c[0][i] - c[1][i];
                    break;
                case 9:
                    c[0][i] += c[1][i];
                    break;
                default:
                    var mid = (c[0][i] << 1) | (c[1][i] & 1);
                    var side = c[1][i];
                    c[0][i] = (mid + side) >> 1;
                    c[1][i] = (mid - side) >> 1;
                    break;
            }
        }
    }

    private static void SkipUtf8Number(BitReader bits)
    {
        var first = (int)bits.Read(8);
        var more = 0;
        while (more < 7 && (first & (0x80 >> more)) != 0)
            more++;
        if (more == 1 || more > 7)
            throw new InvalidDataException("A FLAC frame's number is damaged.");
        bits.Skip(Math.Max(0, more - 1) * 8L);
    }

    private sealed class BitReader(byte[] data)
    {
        private long position;

        public long BitsLeft => data.Length * 8L - position;

        public ulong Read(int count)
        {
            if (count == 0)
                return 0;
            if (count > BitsLeft)
                throw new InvalidDataException("The FLAC file ends in the middle of a frame.");
            ulong value = 0;
            for (var i = 0; i < count; i++, position++)
                value = (value << 1) | (uint)((data[position >> 3] >> (7 - (int)(position & 7))) & 1);
            return value;
        }

        public ulong Peek(int count)
        {
            var at = position;
            var value = Read(count);
            position = at;
            return value;
        }

        public long ReadSigned(int count)
        {
            var value = (long)Read(count);
            return count == 0 ? 0 : (value << (64 - count)) >> (64 - count);
        }

        public long ReadUnary()
        {
            long zeros = 0;
            while (Read(1) == 0)
            {
                if (++zeros > 1 << 20)
                    throw new InvalidDataException("A FLAC residual is damaged.");
            }
            return zeros;
        }

        public void Skip(long count)
        {
            if (count > BitsLeft)
                throw new InvalidDataException("The FLAC file ends in the middle of a block.");
            position += count;
        }

        public void AlignToByte() => position = (position + 7) & ~7L;
    }
}
