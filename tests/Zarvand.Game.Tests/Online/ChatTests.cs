/*
 * Runs the room chat between complete games joined to one server and reads the results from the
 * chat widgets. A line goes from the input field through OnlineManager.Chat to the server and
 * comes back as an OnlineUIChatLine in each game's list. Several games share the process, so a
 * test makes the acting game's engine current before touching its widgets, and then steps the rig
 * to let messages travel. The remaining tests cover typing notices, scrolling and fading, and what
 * the server's operators can do to a room.
 */
using Zarvand.Engine.Input;
using Zarvand.Engine.UI.Events;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Online;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Online;

/// <summary>The room's chat between real games on a real server: lines, masking, the room's memory of them, typing and the list's scrolling.</summary>
public sealed class ChatTests
{
    /// <summary>
    /// Returns the texts in list order. Players' lines have " : " between name and message, which
    /// the tests use to tell them from other lines in the list.
    /// </summary>
    private static List<string> Lines(OnlineManager manager) =>
        [.. manager.chatLinesContent!.GetComponentsInChildren<OnlineUIChatLine>().Select(l => l.text!.Value)];

    private static InputField Input(OnlineManager manager) => manager.GetComponentInChildren<ChatInputHandler>()!.chatInput!;

    /// <summary>
    /// Sends a line without the keyboard. The text is set without notifying, so no typing notice
    /// goes out, and Chat is called directly before a single step.
    /// </summary>
    private static void Say(OnlineRig rig, TestGame game, OnlineManager manager, string text)
    {
        game.Engine.MakeCurrent();
        var input = Input(manager);
        input.SetTextWithoutNotify(text);
        manager.Chat(input);
        rig.Step();
    }

    [Fact]
    public void ALineIsMaskedByItsSenderAndShownSoEverywhereWithTheSendersNameInGold()
    {
        using var rig = new OnlineRig();
        var (sender, senderManager) = rig.InRoom("Talk");
        var (other, otherManager) = rig.InRoom("Talk");
        senderManager.bannedWords = ["ab"];
        // The receiver masks nothing by its own list, so the stars it shows must have been put in
        // before the line reached it.
        otherManager.bannedWords = [];

        Say(rig, sender, senderManager, "cab abc");
        rig.RunUntil(() => Lines(otherManager).Any(l => l.Contains(" : ", StringComparison.Ordinal)), "the line at the other");

        var nick = OnlineRig.Client(sender).NickName;
        // The banned "ab" is masked inside words, one star per letter: "cab" becomes "c**" and
        // "abc" becomes "**c".
        var shown = "<color=#FFD700>" + nick + "</color> : c** **c";
        Assert.Equal(shown, Lines(otherManager)[^1]);
        Assert.Equal(shown, Lines(senderManager)[^1]);
        Assert.Equal("", Input(senderManager).Text);
    }

    [Fact]
    public void ReturnSendsTheTypedLineAndGivesTheKeyboardBackToTheCar()
    {
        using var rig = new OnlineRig();
        var (sender, senderManager) = rig.InRoom("Talk");
        sender.Engine.MakeCurrent();
        var input = Input(senderManager);
        input.Focus();
        rig.Step();
        // Set through Text, which counts as typing, unlike the silent setter used in Say.
        input.Text = "سلام";
        Assert.True(EventSystem.For(sender.Engine).IsTyping);

        sender.Tap(Key.Enter);
        rig.RunUntil(() => Lines(senderManager).Any(l => l.EndsWith(" : سلام", StringComparison.Ordinal)), "the line");

        Assert.False(input.IsFocused);
        Assert.False(EventSystem.For(sender.Engine).IsTyping);
        Assert.False(senderManager.isTyping);
    }

    [Fact]
    public void BannedWordsInPersianAndLatinSpellingsAreMaskedEvenFromAClientThatSkipsItsList()
    {
        using var rig = new OnlineRig();
        var (listener, manager) = rig.InRoom("Talk");
        var rogue = rig.BareInRoom("rogue", "Talk");

        // Calls the chat method directly, so no sender-side masking takes place, and passes a name
        // that is not its own.
        rogue.Rpc(NetworkView.ManagerViewId, OnlineManager.ChatCall, RpcTarget.AllBuffered, "someone else", "تو احمق و kesafat هستی", true);
        rig.RunUntil(() => Lines(manager).Any(l => l.Contains(" : ", StringComparison.Ordinal)), "the line");

        // The name shown is the sender's nickname, not the one passed in the call. The masks keep
        // the words' lengths, four and seven.
        Assert.Equal("<color=#FFD700>rogue</color> : تو **** و ******* هستی", Lines(manager)[^1]);
    }

    [Fact]
    public void APlayerWhoJoinsLaterReadsTheRoomsEarlierLinesInOrder()
    {
        using var rig = new OnlineRig();
        var (first, firstManager) = rig.InRoom("Talk");
        foreach (var text in (string[])["سلام", "کسی هست؟", "بریم دور بزنیم"])
            Say(rig, first, firstManager, text);
        rig.Step(3);

        var (_, lateManager) = rig.InRoom("Talk");
        rig.RunUntil(() => Lines(lateManager).Count(l => l.Contains(" : ", StringComparison.Ordinal)) == 3, "the kept lines");

        // Cuts off the name and the three characters of " : " so that only the messages and their
        // order are compared.
        Assert.Equal(["سلام", "کسی هست؟", "بریم دور بزنیم"], Lines(lateManager).Where(l => l.Contains(" : ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" : ", StringComparison.Ordinal) + 3)..]));
    }

    [Fact]
    public void TypingShowsTheTyperWithCountingDotsAndTimesOutAfterTheLastKeystroke()
    {
        using var rig = new OnlineRig();
        var (typer, typerManager) = rig.InRoom("Talk");
        var (watcher, watcherManager) = rig.InRoom("Talk");
        var calls = new List<bool>();
        // Listens on the watcher's client, so the list holds the typing calls as they arrive and
        // not just what the label shows.
        OnlineRig.Connection(watcher).Client.AddListener(new TypingCalls(calls));
        typer.Engine.MakeCurrent();
        var input = Input(typerManager);
        var nick = OnlineRig.Client(typer).NickName;

        input.Focus();
        rig.Step();
        input.Text = "س";
        rig.RunUntil(() => watcherManager.typingStatusText!.Value.Length > 0, "the typing line");
        var dots = new List<string> { watcherManager.typingStatusText!.Value };
        // Read in the middle of each step of the dots.
        var step = (int)Math.Round(OnlineManager.TypingDotsSeconds / OnlineRig.FrameTime);
        rig.Step(step / 2);
        for (var i = 0; i < 3; i++)
        {
            rig.Step(step);
            dots.Add(watcherManager.typingStatusText!.Value);
        }
        // The dots go from one to three and start again at one.
        Assert.Equal([nick + " در حال تایپ.", nick + " در حال تایپ..", nick + " در حال تایپ...", nick + " در حال تایپ."], dots);

        // A keystroke within the time-out announces afresh (false, then true) and restarts it.
        input.Text = "سل";
        // About 2 seconds after the keystroke the notice still stands; 0.7 seconds later it is
        // gone, so the time-out falls between 2 and 2.7 seconds.
        rig.Step((int)(2f / OnlineRig.FrameTime));
        Assert.True(typerManager.isTyping);
        Assert.NotEqual("", watcherManager.typingStatusText.Value);
        rig.Step((int)(0.7f / OnlineRig.FrameTime));

        Assert.False(typerManager.isTyping);
        Assert.Equal("", watcherManager.typingStatusText.Value);
        // Focus, then each of the two keystrokes (false, true), then the time-out.
        Assert.Equal([true, false, true, false, true, false], calls);
    }

    [Fact]
    public void ALineArrivingWhileScrolledUpLeavesTheListWhereItIsAndShowsTheNewMessageButton()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InRoom("Talk");
        game.Engine.MakeCurrent();
        for (var i = 1; i <= 20; i++)
            manager.AddChatLine("line " + i);
        rig.Step(3);
        var scroll = manager.chatScrollView!;
        // A normalised position of 0 is the foot of the list, and 1 is the top.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        // At the foot the list follows the newest line.
        manager.AddChatLine("line 21");
        rig.Step(2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(manager.newMessageIndicator!.GameObject.ActiveSelf);

        scroll.VerticalNormalizedPosition = 0.5f;
        rig.Step();
        // Read again after a step, so that the comparison starts from where the list really
        // settled.
        var scrolled = scroll.VerticalNormalizedPosition;
        manager.AddChatLine("line 22");
        rig.Step(2);
        Assert.True(manager.newMessageIndicator.GameObject.ActiveSelf);
        Assert.Equal("📩 پیام جدید", manager.newMessageIndicator.Value);
        Assert.True(scroll.VerticalNormalizedPosition > manager.scrollThreshold);
        // The position is a share of the scrollable height, which grows with the new line, so a
        // small shift is allowed even though the view stays where it was.
        Assert.InRange(scroll.VerticalNormalizedPosition, scrolled - 0.05f, scrolled + 0.05f);

        game.Click(manager.newMessageIndicator.RectTransform);
        rig.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(manager.newMessageIndicator.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALineFadesInOverAThirdOfASecond()
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InRoom("Talk");
        game.Engine.MakeCurrent();
        manager.AddChatLine("سلام");
        var line = manager.chatLinesContent!.GetComponentsInChildren<OnlineUIChatLine>()[^1];
        var alphas = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            // Read before stepping, so alphas[i] is the value after i steps and the last entry
            // comes after 23.
            alphas.Add(line.fadeGroup!.Alpha);
            rig.Step();
        }

        Assert.True(alphas[1] < 0.2f);
        Assert.InRange(alphas[9], 0.4f, 0.7f);
        Assert.Equal(1f, alphas[^1]);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second >= p.First), "the line only brightens");
    }

    [Fact]
    public void AFloodOfLinesIsTurnedDownByTheServerWithALineToTheSender()
    {
        using var rig = new OnlineRig();
        var (flooder, flooderManager) = rig.InRoom("Talk");
        var (_, otherManager) = rig.InRoom("Talk");
        for (var i = 0; i < 8; i++)
        {
            // Say is not used because it steps the rig after every line; here all eight leave
            // without a step between them.
            flooder.Engine.MakeCurrent();
            var input = Input(flooderManager);
            input.SetTextWithoutNotify("پیام " + i);
            flooderManager.Chat(input);
        }
        // Of the eight lines, five are passed on and three are turned down, each refusal giving
        // the sender one notice.
        rig.RunUntil(() => Lines(flooderManager).Count(l => l == OnlineTexts.ChatTooFast) == 3, "three lines turned down");
        rig.Step(5);

        Assert.Equal(5, Lines(otherManager).Count(l => l.Contains("پیام", StringComparison.Ordinal)));
        Assert.DoesNotContain(OnlineTexts.ChatTooFast, Lines(otherManager));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlayerSentAwayByTheOperatorsIsToldSoInTheLobbyAndDoesNotComeBackByItself(bool ban)
    {
        using var rig = new OnlineRig();
        var (game, manager) = rig.InRoom("Talk");
        var nick = OnlineRig.Client(game).NickName;

        var done = ban ? rig.Server.Ban(nick) : rig.Server.Kick(nick);
        rig.RunUntil(() => game.Scenes.ActiveScene.Name == Game.Scenes.SceneNames.OnlineLobby, "back in the lobby");
        // Thirty more steps leave time for an automatic return to show itself before the client is
        // checked to be still disconnected.
        rig.Step(30);

        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(ban ? OnlineTexts.Banned : OnlineTexts.Kicked, manager.status!.Value);
        Assert.Equal(ClientState.Disconnected, OnlineRig.Client(game).State);
        Assert.True(manager.nickPanelRoot!.ActiveInHierarchy);
        Assert.False(manager.chatLinesPanel!.ActiveSelf);
    }

    [Fact]
    public void AnOperatorsAnnouncementIsALineInEveryChat()
    {
        using var rig = new OnlineRig();
        var (_, manager) = rig.InRoom("Talk");
        rig.Server.Say("سرور تا ده دقیقه دیگر خاموش می‌شود");
        // The announcement arrives wrapped by ServerSays, so the expected line is built the same
        // way.
        rig.RunUntil(() => Lines(manager).Contains(OnlineTexts.ServerSays("سرور تا ده دقیقه دیگر خاموش می‌شود")), "the announcement");
    }

    private sealed class TypingCalls(List<bool> calls) : IRoomClientListener
    {
        public void OnRemoteCall(RemoteCall call)
        {
            // Other remote calls are skipped, since the cast below holds only for the typing call,
            // whose second argument is the on or off state.
            if (call.Method == OnlineManager.TypingCall)
                calls.Add((bool)call.Arguments[1]!);
        }
    }
}
