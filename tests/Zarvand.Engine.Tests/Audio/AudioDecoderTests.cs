using Zarvand.Engine.Audio;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Audio;

public sealed class AudioDecoderTests
{
    [Fact]
    public void AWavDecodesToItsSamplesRateChannelsAndLength()
    {
        var samples = AudioFiles.Tone(22050, 2, 1.5);
        var clip = AudioDecoder.Decode("tone", AudioFiles.Wav(samples, 22050, 2), ".wav");
        Assert.Equal((22050, 2), (clip.SampleRate, clip.Channels));
        Assert.Equal(1.5f, clip.Length, 3);
        for (var i = 0; i < samples.Length; i += 997)
            Assert.Equal(samples[i] / 32768f, clip.Samples[i], 3);
    }

    [Fact]
    public void AFlacDecodesToExactlyTheSamplesItWasMadeFrom()
    {
        var samples = AudioFiles.Tone(44100, 2, 0.5);
        var clip = AudioDecoder.Decode("tone", AudioFiles.Flac(samples, 44100, 4096), ".flac");
        Assert.Equal((44100, 2), (clip.SampleRate, clip.Channels));
        Assert.Equal(samples.Length + 2 * 4096, clip.Samples.Length);
        for (var i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i] / 32768f, clip.Samples[i]);
        Assert.All(clip.Samples[samples.Length..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(".wav")]
    [InlineData(".mp3")]
    [InlineData(".ogg")]
    [InlineData(".flac")]
    public void BytesThatAreNotAudioFailWithAClearReason(string format)
    {
        var junk = System.Text.Encoding.UTF8.GetBytes("<html><body>not a song</body></html>" + new string('x', 4000));
        var error = Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode("junk", junk, format));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void ATruncatedFlacFailsRatherThanReadingPastItsEnd()
    {
        var flac = AudioFiles.Flac(AudioFiles.Tone(8000, 2, 0.2), 8000, 1024);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode("cut", flac[..(flac.Length / 2)], ".flac"));
    }

    [Theory]
    [InlineData("RIFF....WAVEfmt ", ".wav")]
    [InlineData("OggS\0\u0002", ".ogg")]
    [InlineData("fLaC\0\0\0\"", ".flac")]
    [InlineData("ID3\u0004\0", ".mp3")]
    [InlineData("\u00FF\u00FB\u0090\0", ".mp3")]
    [InlineData("<html>", null)]
    [InlineData("", null)]
    public void TheFirstBytesTellTheFormat(string head, string? format) =>
        Assert.Equal(format, AudioDecoder.Sniff(head.Select(c => (byte)c).ToArray()));
}
