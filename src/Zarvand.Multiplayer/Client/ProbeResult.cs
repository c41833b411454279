namespace Zarvand.Multiplayer.Client;

public enum ProbeResult
{
    Waiting,
    Answered,

    /// <summary>Nothing answered within the time, or the address does not resolve.</summary>
    Silent,
}
