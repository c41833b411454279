using System.Collections;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;

namespace Zarvand.Game.Online;

/// <summary>
/// The room's chat: a line sent to everyone and kept by the room for later joiners, masked for banned words
/// before it goes and again when it comes; the list that keeps to the newest line unless the player has
/// scrolled up (then a new-message button shows); and who is typing, with dots that count up. Its timers run on
/// real time, so the chat keeps step with the room whatever this player's time scale.
/// </summary>
public sealed partial class OnlineManager
{
    public const string ChatCall = "RPCChat";
    public const string TypingCall = "RPCSetTyping";
    public const float TypingTimeoutSeconds = 2.5f;
    public const float TypingDotsSeconds = 0.4f;

    public ScrollRect? chatScrollView;
    public float scrollThreshold = 0.01f;
    public RtlText? typingStatusText;
    public bool isTyping;
    public string[] bannedWords = [];

    [NonSerialized]
    public Routine? typingTimeoutRoutine;

    [NonSerialized]
    public Routine? typingDotsRoutine;

    /// <summary>Sends the input's text to the room, masked; nothing for an empty or blank one.</summary>
    public void Chat(InputField inputField)
    {
        ArgumentNullException.ThrowIfNull(inputField);
        if (string.IsNullOrWhiteSpace(inputField.Text))
            return;
        var masked = FilterBannedWords(inputField.Text);
        NetView?.Rpc(ChatCall, RpcTarget.AllBuffered, Client.NickName, masked, true);
        inputField.Text = "";
        OnTypingEnd();
    }

    public void RPCChat(string nickName, string text, bool isHighlighted)
    {
        var name = isHighlighted ? "<color=#FFD700>" + nickName + "</color>" : nickName;
        AddChatLine(name + " : " + FilterBannedWords(text));
    }

    /// <summary>Every banned word of the list in <paramref name="input"/> as as many "*" as it has characters, entries in order.</summary>
    public string FilterBannedWords(string input) => Multiplayer.Moderation.ChatFilter.Mask(input, bannedWords);

    public void OnTypingStart()
    {
        if (!Client.InRoom || isTyping)
            return;
        isTyping = true;
        NetView?.Rpc(TypingCall, RpcTarget.Others, Client.NickName, true);
        StopRoutine(typingTimeoutRoutine);
        typingTimeoutRoutine = StartRoutine(TypingTimeout());
    }

    public void OnTypingEnd()
    {
        if (!isTyping)
            return;
        isTyping = false;
        NetView?.Rpc(TypingCall, RpcTarget.Others, Client.NickName, false);
        StopRoutine(typingTimeoutRoutine);
        typingTimeoutRoutine = null;
    }

    /// <summary>Another player started or stopped typing; the line shows one typer, the newest.</summary>
    public void RPCSetTyping(string nickName, bool isTypingNow)
    {
        if (typingStatusText is null)
            return;
        StopRoutine(typingDotsRoutine);
        typingDotsRoutine = null;
        if (isTypingNow)
            typingDotsRoutine = StartRoutine(AnimateTypingDotsFor(nickName));
        else
            typingStatusText.Value = "";
    }

    public void OnNewMessageIndicatorClicked()
    {
        if (chatScrollView is null)
            return;
        chatScrollView.VerticalNormalizedPosition = 0f;
        newMessageIndicator?.GameObject.SetActive(false);
    }

    public IEnumerator TypingTimeout()
    {
        yield return new WaitForSecondsRealtime(TypingTimeoutSeconds);
        OnTypingEnd();
    }

    public IEnumerator AnimateTypingDotsFor(string nickName)
    {
        var line = nickName + TypingSuffix;
        for (var dots = 1; ; dots = dots % 3 + 1)
        {
            typingStatusText!.Value = line + new string('.', dots);
            yield return new WaitForSecondsRealtime(TypingDotsSeconds);
        }
    }

    /// <summary>After the list has laid the new line out: down to it when the player was at the newest line, else the new-message button.</summary>
    public IEnumerator HandleScrollAfterNewMessage(bool wasAtBottom)
    {
        yield return null;
        if (chatScrollView is null)
            yield break;
        if (wasAtBottom)
        {
            // A line added outside the frame's network phase has not been laid out yet.
            Engine.UI.Events.EventSystem.For(engine).UpdateLayout();
            chatScrollView.VerticalNormalizedPosition = 0f;
            newMessageIndicator?.GameObject.SetActive(false);
        }
        else if (newMessageIndicator is not null)
        {
            newMessageIndicator.Value = NewMessageText;
            newMessageIndicator.GameObject.SetActive(true);
        }
    }

    private const string TypingSuffix = " در حال تایپ";
    private const string NewMessageText = "📩 پیام جدید";

    private void ListenToChat()
    {
        if (NetView is not { } view)
        {
            Log.Error("The online manager has no network view: the room's chat cannot travel.");
            return;
        }
        view.AddCallHandler(ChatCall, call => RPCChat((string)call.Arguments[0]!, (string)call.Arguments[1]!, (bool)call.Arguments[2]!));
        view.AddCallHandler(TypingCall, call => RPCSetTyping((string)call.Arguments[0]!, (bool)call.Arguments[1]!));
    }

    private bool ChatAtBottom() => chatScrollView is not null && chatScrollView.VerticalNormalizedPosition <= scrollThreshold;

    void IRoomClientListener.OnServerNotice(NoticeKind kind, string text) => AddChatLine(kind switch
    {
        NoticeKind.ChatRateLimited => OnlineTexts.ChatTooFast,
        _ => OnlineTexts.ServerSays(text),
    });
}
