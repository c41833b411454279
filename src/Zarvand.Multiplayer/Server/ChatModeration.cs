using Zarvand.Multiplayer.Moderation;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// What the server does to a chat call before the room hears it: the sender's own nickname in place of the one
/// it wrote, the banned words masked again (a modified client may skip its own masking), and no more messages
/// than the chat rate allows.
/// </summary>
internal sealed class ChatModeration(ModerationSettings settings)
{
    private readonly string[] words = [.. settings.BannedWords ?? ChatFilter.DefaultWords];
    private readonly HashSet<string> named = new(settings.SenderNamedMethods, StringComparer.Ordinal);

    /// <summary>The call as the room should hear it, or null when the sender has chatted past its rate.</summary>
    public RemoteCallRequest? Review(ServerClient client, ServerActor actor, RemoteCallRequest call, double now)
    {
        var isChat = call.Method == settings.ChatMethod;
        if (!isChat && !named.Contains(call.Method))
            return call;
        if (isChat && !client.Chat.TryTake(now))
            return null;
        var arguments = (object?[])call.Arguments.Clone();
        if (named.Contains(call.Method) && arguments.Length > 0)
            arguments[0] = actor.NickName;
        if (isChat && arguments.Length > settings.ChatTextArgument && arguments[settings.ChatTextArgument] is string text)
            arguments[settings.ChatTextArgument] = ChatFilter.Mask(text, words);
        return call with { Arguments = arguments };
    }
}
