namespace Zarvand.Engine.Audio;

/// <summary>
/// The engine's mixer: named parameters in decibels. "Volume" is the level of every source that goes
/// through it (all but those that bypass it, such as the player's own music), so lowering it lowers the
/// game's sound.
/// </summary>
public sealed class AudioMixer
{
    public const string VolumeParameter = "Volume";

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal) { [VolumeParameter] = 0f };

    /// <summary>False when there is no parameter of that name.</summary>
    public bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    /// <summary>False (and nothing set) when there is no parameter of that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name))
            return false;
        parameters[name] = value;
        return true;
    }

    /// <summary>The factor "Volume" puts on a source's level.</summary>
    public float Gain => MathF.Pow(10f, parameters[VolumeParameter] / 20f);
}
