using Zarvand.Engine.Hosting;
using Zarvand.Engine.Timing;

namespace Zarvand.Engine.Audio;

/// <summary>
/// Reads and decodes an audio file on a worker thread and completes on the main thread; a routine can
/// yield it. With a format it decodes as that format only; without one it guesses from the file's first bytes.
/// </summary>
public sealed class AudioLoad : IAsyncOperation
{
    private AudioLoad()
    {
    }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The decoded clip, or null after a failure.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Why it failed; "" on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Starts loading <paramref name="path"/>; <paramref name="format"/> is ".mp3", ".ogg", ".wav", ".flac", or null to guess.</summary>
    public static AudioLoad Start(string path, string? format)
    {
        var engine = GameEngine.Current;
        var load = new AudioLoad();
        _ = Task.Run(() =>
        {
            AudioClip? clip = null;
            var error = "";
            try
            {
                var data = File.ReadAllBytes(path);
                var decodeAs = format ?? AudioDecoder.Sniff(data) ?? throw new InvalidDataException("The file's contents are of no known audio format.");
                clip = AudioDecoder.Decode(Path.GetFileNameWithoutExtension(path), data, decodeAs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException or ArgumentException)
            {
                error = e.Message;
            }
            engine.Post(() =>
            {
                load.Clip = clip;
                load.Error = error;
                load.IsDone = true;
            });
        });
        return load;
    }
}
