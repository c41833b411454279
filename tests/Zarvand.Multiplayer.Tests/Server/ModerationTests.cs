/*
 * Covers what the server does to chat and players on its own authority: masking words, correcting
 * names, limiting chat, kicking, banning, announcing, and the reports and console commands for an
 * operator. Each test builds its own rig with Rig(), which points the server at a bans file in
 * this instance's temporary folder. Operator calls return tasks that finish during a server turn,
 * so a test makes the call, steps the rig, and only then reads the result through Answer.
 */
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Moderation;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class ModerationTests : IDisposable
{
    private const int ManagerView = 1;

    /// <summary>
    /// xUnit makes a new instance for each test case, so cases never share a bans file. The rigs
    /// are disposed inside the tests, before Dispose deletes the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zarvand-bans-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string BansFile => Path.Combine(folder, "bans.json");

    /// <summary>What an operator's command answered; it runs with the server's next turn, which the test has stepped.</summary>
    private static T Answer<T>(Task<T> command)
    {
        // Checked first because GetResult on an unfinished task would block for good: the server
        // only turns when this same thread steps the rig.
        Assert.True(command.IsCompletedSuccessfully, "the command has run");
        return command.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Whatever settings a test passes, BansFile is replaced with the temporary one. Two rigs made
    /// in one test therefore share their bans, which is how a restart is played out.
    /// </summary>
    private ServiceRig Rig(ModerationSettings? moderation = null) =>
        new(new RoomServerSettings { Moderation = (moderation ?? new ModerationSettings()) with { BansFile = BansFile } });

    /// <summary>
    /// The mask has one star per letter and leaves the rest as typed: "cab abc" with the word "ab"
    /// becomes "c** **c", and "Kesafat!" keeps its exclamation mark. Words match in either letter
    /// case and with Arabic or Persian letter forms, while the other words keep the form they were
    /// sent in. The last row is harmless text that must pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("cab abc", "c** **c")]
    [InlineData("تو احمق هستی", "تو **** هستی")]
    [InlineData("تو احمق هستي", "تو **** هستي")]
    [InlineData("كثافت", "*****")]
    [InlineData("you AHMAGH", "you ******")]
    [InlineData("Kesafat!", "*******!")]
    [InlineData("سلام، خرید خوبی بود", "سلام، خرید خوبی بود")]
    public void TheServerMasksWhatAModifiedClientSentUnmasked(string sent, string heard)
    {
        using var rig = Rig(new ModerationSettings { BannedWords = ChatFilter.Spellings(["ab", .. ChatFilter.DefaultWords]) });
        var sender = rig.InRoom("sender");
        var other = rig.InRoom("other");

        // Calling Rpc directly puts the raw text on the wire, so any masking seen below is the
        // server's. AllBuffered also has the server keep the line for players who join later.
        sender.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "sender", sent, true);
        rig.RunUntil(() => other.Recorder.Calls.Count == 1 && sender.Recorder.Calls.Count == 1, "the line everywhere");

        Assert.Equal(heard, other.Recorder.Calls[0].Arguments[1]);
        // The sender hears the masked line too, not its own raw text.
        Assert.Equal(heard, sender.Recorder.Calls[0].Arguments[1]);
        // The kept copy must be the masked one, or a late joiner would read what the others were
        // spared.
        var late = rig.InRoom("late");
        rig.RunUntil(() => late.Recorder.Calls.Count == 1, "the kept line");
        Assert.Equal(heard, late.Recorder.Calls[0].Arguments[1]);
    }

    [Fact]
    public void NobodySpeaksOrTypesUnderAnothersName()
    {
        using var rig = Rig();
        var liar = rig.InRoom("liar");
        var other = rig.InRoom("other");

        liar.Client.Rpc(ManagerView, "RPCChat", RpcTarget.All, "other", "I am other", true);
        liar.Client.Rpc(ManagerView, "RPCSetTyping", RpcTarget.Others, "other", true);
        rig.RunUntil(() => other.Recorder.Calls.Count == 2, "both calls");

        // The first argument is the speaker's name. The server puts the real sender's nickname
        // there, "liar" for the claimed "other", in both chat and typing calls.
        Assert.All(other.Recorder.Calls, call => Assert.Equal("liar", call.Arguments[0]));
    }

    [Fact]
    public void AFloodOfChatIsRefusedWithALineBackWhileTheRoomPlaysOn()
    {
        using var rig = Rig();
        var flooder = rig.InRoom("flooder");
        var other = rig.InRoom("other");
        var witness = rig.InRoom("witness");

        for (var i = 0; i < 30; i++)
            flooder.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "flooder", "spam " + i, true);
        // Sent after the flood to show that a typing call still passes once chat is being refused.
        flooder.Client.Rpc(ManagerView, "RPCSetTyping", RpcTarget.Others, "flooder", false);
        other.Client.Rpc(ManagerView, "RPCChat", RpcTarget.AllBuffered, "other", "hello", true);
        // Of 30 lines sent at once the first 5 pass, so 25 refusals come back.
        rig.RunUntil(() => flooder.Recorder.Notices.Count == 25, "a refusal for each line past the burst");
        // The refusals reach the flooder on their own path; these frames let the accepted calls
        // reach the witness as well.
        rig.Step(10);

        // Filtered by method before the cast, since the second argument of a typing call is a bool
        // and not a string.
        var lines = witness.Recorder.Calls.Where(c => c.Method == "RPCChat").Select(c => (string)c.Arguments[1]!).ToList();
        // "hello" comes through because the limit counts per player: the flooder's lines use up
        // nothing of the other's.
        Assert.Equal(["spam 0", "spam 1", "spam 2", "spam 3", "spam 4", "hello"], lines);
        Assert.Contains(witness.Recorder.Calls, c => c.Method == "RPCSetTyping");
        Assert.All(flooder.Recorder.Notices, n => Assert.Equal(NoticeKind.ChatRateLimited, n.Kind));
        Assert.True(flooder.Client.InRoom);
        Assert.Empty(other.Recorder.Notices);

        // The rate comes back with time.
        rig.Wait(TimeSpan.FromSeconds(2));
        flooder.Client.Rpc(ManagerView, "RPCChat", RpcTarget.All, "flooder", "sorry", true);
        // Equals takes any object, so the recorded typing call with its bool argument simply
        // doesn't match, where a cast would throw.
        rig.RunUntil(() => witness.Recorder.Calls.Any(c => "sorry".Equals(c.Arguments[1])), "a line after a pause");
    }

    [Fact]
    public void AKickedPlayerIsToldWhyAndMayComeBack()
    {
        using var rig = Rig();
        var rude = rig.InRoom("Rude");
        var other = rig.InRoom("other");

        // The name is matched without regard to case, "rude" for "Rude". The kick runs only once
        // RunUntil turns the server, so its answer is read after that.
        var kicked = rig.Server.Kick("rude");
        rig.RunUntil(() => rude.Recorder.Disconnect is not null && other.Recorder.Heard("left 1"), "the kick");

        // The answer is the number of players sent away.
        Assert.Equal(1, Answer(kicked));
        Assert.Equal(DisconnectCause.Kicked, rude.Recorder.Disconnect);
        // Unlike a ban, a kick leaves nothing behind that would turn the same client away.
        Assert.True(rude.Client.Connect());
        rig.RunUntil(() => rude.Client.State == ClientState.ConnectedToServer, "back again");
    }

    [Fact]
    public void ABanSendsThePlayerAwayAndOutlastsARestartUnderAnySpellingOfTheName()
    {
        // The block disposes the first server before the second opens the same bans file.
        using (var rig = Rig())
        {
            var rude = rig.InRoom("Rude Guy");
            var other = rig.InRoom("other");
            var ban = rig.Server.Ban("rude guy");
            rig.RunUntil(() => rude.Recorder.Disconnect is not null && other.Recorder.Heard("left 1"), "the ban");
            Assert.Equal(1, Answer(ban));
            Assert.Equal(DisconnectCause.Banned, rude.Recorder.Disconnect);

            // The same identity under a new name is still turned away.
            rude.Client.NickName = "Innocent";
            Assert.True(rude.Client.Connect());
            // Connect returning true means only that the attempt began; the refusal shows when the
            // state falls back to Disconnected.
            rig.RunUntil(() => rude.Client.State == ClientState.Disconnected, "turned away");
        }

        using var restarted = Rig();
        // A fresh client that shares only the name with the banned one, in another letter case.
        var again = restarted.NewClient("RUDE GUY");
        Assert.True(again.Client.Connect());
        restarted.RunUntil(() => again.Recorder.Disconnect is not null, "turned away after the restart");
        Assert.Equal(DisconnectCause.Banned, again.Recorder.Disconnect);
        var names = restarted.Server.BannedNames();
        restarted.Step();
        // One name only: the attempt as "Innocent" was turned away without adding that name to the
        // list.
        Assert.Equal(["rude guy"], Answer(names));

        var lifted = restarted.Server.Unban("Rude Guy");
        restarted.Step();
        Assert.True(Answer(lifted));
        Assert.True(again.Client.Connect());
        restarted.RunUntil(() => again.Client.State == ClientState.ConnectedToServer, "welcome again");
    }

    [Fact]
    public void ABanFileThatDoesNotReadIsReportedAndKeptAsItIs()
    {
        // The broken file is in place before the server is made.
        File.WriteAllText(BansFile, "{ not json");
        using var rig = Rig();
        rig.InRoom("someone");
        var ban = rig.Server.Ban("someone");
        rig.Step();

        // The ban command still completes, though the file can't be used.
        Assert.True(ban.IsCompletedSuccessfully);
        // The ban must not be written over the unreadable file, or the operator would lose
        // whatever could be rescued from it.
        Assert.Equal("{ not json", File.ReadAllText(BansFile));
        Assert.Contains(rig.Log, line => line.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void ASayReachesEveryPlayerInRoomsAndInTheLobby()
    {
        using var rig = Rig();
        var a = rig.InRoom("a");
        var b = rig.InLobby("b");
        var told = rig.Server.Say("  سرور ساعت ۳ خاموش می‌شود  ");
        rig.RunUntil(() => a.Recorder.Notices.Count == 1 && b.Recorder.Notices.Count == 1, "the announcement");

        // Counts the one player in a room and the one in the lobby.
        Assert.Equal(2, Answer(told));
        // The spaces around the text are trimmed before it is sent.
        Assert.Equal((NoticeKind.Announcement, "سرور ساعت ۳ خاموش می‌شود"), a.Recorder.Notices[0]);
    }

    [Fact]
    public void TheReportsListRoomsAndPlayers()
    {
        using var rig = Rig();
        rig.InRoom("a", "Tehran");
        rig.InLobby("b");
        var rooms = rig.Server.RoomsReport();
        var players = rig.Server.PlayersReport();
        // Both reports were asked for before this step, so one server turn answers both.
        rig.Step();

        var room = Assert.Single(Answer(rooms));
        Assert.Contains("\"Tehran\"  1/8 players", room, StringComparison.Ordinal);
        Assert.Equal(2, Answer(players).Count);
        // Only the start and the end of the line are pinned; what stands between them may change
        // freely.
        Assert.Contains(Answer(players), p => p.StartsWith("\"a\"", StringComparison.Ordinal) && p.EndsWith("room \"Tehran\" as actor 1", StringComparison.Ordinal));
        Assert.Contains(Answer(players), p => p.StartsWith("\"b\"", StringComparison.Ordinal) && p.EndsWith("in the lobby", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row runs against a new server with one player, "a", in a room, so "ban b" can't affect
    /// the "bans" row. The command word is read in either case, blanks after "say" count as no
    /// text, and a name that isn't online can still be banned, with 0 sent away.
    /// </summary>
    [Theory]
    [InlineData("kick", "'kick' needs a player's nickname.")]
    [InlineData("say   ", "'say' needs a text.")]
    [InlineData("dance now", "Unknown command 'dance'. " + global::Zarvand.Server.ServerConsole.Help)]
    [InlineData("KICK nobody", "No player is called \"nobody\".")]
    [InlineData("kick a", "Kicked 1 player(s) called \"a\".")]
    [InlineData("bans", "Nobody is banned.")]
    [InlineData("ban b", "\"b\" is banned; 0 player(s) sent away.")]
    [InlineData("rooms", "1 rooms:")]
    [InlineData("say hello", "Said to 1 player(s).")]
    public void TheConsoleAnswersEachCommand(string line, string answer)
    {
        using var rig = Rig();
        rig.InRoom("a");
        var run = global::Zarvand.Server.ServerConsole.Run(rig.Server, line);
        rig.RunUntil(() => run.IsCompleted, "the answer");

        // Only the first line is compared, so for "rooms" the heading is checked and not the lines
        // after it.
        Assert.Equal(answer, Answer(run)[0]);
    }
}
