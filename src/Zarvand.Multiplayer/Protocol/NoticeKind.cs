namespace Zarvand.Multiplayer.Protocol;

/// <summary>What a server notice is about; the game words each kind in its own language.</summary>
public enum NoticeKind : byte
{
    /// <summary>An operator's words to every player (the text).</summary>
    Announcement = 1,

    /// <summary>The sender's chat message was refused: it came too soon after the last ones.</summary>
    ChatRateLimited,
}
