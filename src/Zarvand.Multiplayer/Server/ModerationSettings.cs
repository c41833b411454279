namespace Zarvand.Multiplayer.Server;

/// <summary>How the server keeps a room's chat civil, and where it keeps its bans.</summary>
public sealed record ModerationSettings
{
    /// <summary>The chat call whose text the server masks and whose rate it limits.</summary>
    public string ChatMethod { get; init; } = "RPCChat";

    /// <summary>Where in the chat call's arguments its text is.</summary>
    public int ChatTextArgument { get; init; } = 1;

    /// <summary>Calls whose first argument names the sender: the server puts the sender's own nickname there, so no one speaks as another.</summary>
    public IReadOnlyList<string> SenderNamedMethods { get; init; } = ["RPCChat", "RPCSetTyping"];

    /// <summary>Chat messages a second a player may keep up, and how many may come at once after a quiet spell.</summary>
    public double ChatPerSecond { get; init; } = 1;
    public double ChatBurst { get; init; } = 5;

    /// <summary>Words masked in chat; null for the list the game ships (with its other spellings).</summary>
    public IReadOnlyList<string>? BannedWords { get; init; }

    /// <summary>The file the bans are kept in across restarts; null keeps them for this run only.</summary>
    public string? BansFile { get; init; }

    public IEnumerable<string> Problems()
    {
        if (ChatPerSecond <= 0 || ChatBurst < 1)
            yield return "the chat rate must be positive and its burst at least 1";
        if (ChatTextArgument is < 0 or > 15)
            yield return $"the chat text argument {ChatTextArgument} is not 0 to 15";
        if (BannedWords?.Any(string.IsNullOrEmpty) == true)
            yield return "banned words must not be empty";
    }
}
