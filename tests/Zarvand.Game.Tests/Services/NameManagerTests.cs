/*
 * Checks how a player's name is cleaned, stored and shown, and when the name panel appears.
 * NewPanel wires a NameManager to its widgets, and the first frame then decides from the store
 * whether the panel opens or the profile is filled. After that a test types into the input field
 * and calls RegisterName, which either stores the cleaned name or shows the invalid notice. Values
 * to be found in the store at start-up must therefore be set before that frame.
 */
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Game.UI;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Services;

public class NameManagerTests
{
    private static readonly Color gold = new(1, 0.84f, 0, 1);

    [Theory]
    [InlineData("  Ali  ", "Ali")]
    [InlineData("\tسارا رضایی \n", "سارا رضایی")]
    [InlineData("Reza", "Reza")]
    public void ANameIsStoredWithoutTheSpacesAroundIt(string typed, string stored)
    {
        using var game = new TestGame();
        var names = NewPanel(game);
        game.RunFrames(1);

        names.nameInput!.Text = typed;
        names.RegisterName();
        // Reopening the store makes the next check read what was kept in the profile, while the
        // display still belongs to the running panel.
        game.ReopenStore();

        Assert.Equal(stored, game.Store.GetString(NameManager.NameKey));
        Assert.Equal(stored, names.nameDisplay!.Value);
        Assert.Equal(gold, names.nameDisplay.Color);
        Assert.False(names.invalidPanel!.ActiveSelf);
    }

    [Fact]
    public void ARegisteredNameClosesThePanelThroughItsAnimator()
    {
        using var game = new TestGame();
        var names = NewPanel(game);
        // The animator is optional: other tests register a name without one. It has to be in place
        // before the panel is used.
        var animator = names.namePanel!.AddComponent<Animator>();
        game.RunFrames(1);

        names.nameInput!.Text = "Nima";
        names.RegisterName();

        Assert.Equal(PanelStates.PopUpOut, animator.CurrentStateName);
        // The panel stays active while its closing animation plays, and half a second is enough
        // for that to finish.
        game.Advance(0.5);
        Assert.False(names.namePanel.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("\t\n ")]
    public void AnEmptyNameShowsTheInvalidNoticeAndStoresNothing(string typed)
    {
        using var game = new TestGame();
        var names = NewPanel(game);
        game.RunFrames(1);

        names.nameInput!.Text = typed;
        names.RegisterName();

        Assert.True(names.invalidPanel!.ActiveSelf);
        Assert.True(names.namePanel!.ActiveSelf);
        // Checking for the key rather than its value shows that nothing was written, not even an
        // empty name.
        Assert.False(game.Store.HasKey(NameManager.NameKey));
        Assert.Equal("", names.nameDisplay!.Value);
    }

    [Fact]
    public void ARegisteredNameSkipsThePanelAndFillsTheProfile()
    {
        using var game = new TestGame();
        // Set before the first frame, because that is when the stored name is read.
        game.Store.SetString(NameManager.NameKey, "Nima");
        var names = NewPanel(game);
        var highlight = game.Create("Highlight Profile");
        var plain = game.Create("Default Profile");
        highlight.SetActive(false);
        names.highlightProfile = highlight;
        names.defaultProfile = plain;

        game.RunFrames(1);

        Assert.False(names.namePanel!.ActiveSelf);
        Assert.Equal(("Nima", "Nima"), (names.nameDisplay!.Value, names.nameInput!.Text));
        // The two profile objects swap: the highlighted one starts hidden and ends shown, the
        // plain one the reverse.
        Assert.Equal((true, false), (highlight.ActiveSelf, plain.ActiveSelf));
        Assert.Equal(gold, names.profileImage!.Color);
    }

    // Typed, then stored; null where the invalid-name panel shows and nothing is stored.
    [Theory]
    [InlineData("Ali\u0007\u001b[2J", "Ali[2J")]
    [InlineData("\u202Eilam\u202C", "ilam")]
    [InlineData("\u2067سارا\u2069 \u200Fرضایی", "سارا رضایی")]
    [InlineData("علی‌رضا", "علی‌رضا")]
    [InlineData("\u200B\u200C\u200D\u2060\uFEFF", null)]
    [InlineData("\u202E \u0301 \t", null)]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    // The field stops at the limit.
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    public void ANameLosesItsControlAndDirectionMarksAndMustShowSomethingWithinTheLimit(string typed, string? stored)
    {
        using var game = new TestGame();
        var names = NewPanel(game);
        // NewPanel sets no character limit on the field, so the manager's start-up has to run
        // before the text is entered for the 26-letter case to be cut to 24.
        game.RunFrames(1);

        names.nameInput!.SetTextWithoutNotify(typed);
        names.RegisterName();

        // The notice and the stored name exclude each other: for each input exactly one of them
        // must appear.
        Assert.Equal(stored is null, names.invalidPanel!.ActiveSelf);
        Assert.Equal(stored, game.Store.HasKey(NameManager.NameKey) ? game.Store.GetString(NameManager.NameKey) : null);
    }

    [Fact]
    public void TheFieldTakesNoMoreThanTheLimitAndAHugeStoredNameIsAskedForAgain()
    {
        using var game = new TestGame();
        game.Store.SetString(NameManager.NameKey, new string('x', 1_000_000));
        var names = NewPanel(game);

        game.RunFrames(1);

        Assert.Equal(NameManager.MaxNameLength, names.nameInput!.CharacterLimit);
        Assert.True(names.namePanel!.ActiveSelf);
        // Clean refuses a name that is one character too long instead of cutting it. Cutting is
        // the field's work, so an overlong name already in the store counts as no name and the
        // panel opens.
        Assert.Null(NameManager.Clean(new string('x', NameManager.MaxNameLength + 1)));
        Assert.True(game.Logged("not a name", Zarvand.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void WithoutANameThePanelOpens()
    {
        using var game = new TestGame();
        var names = NewPanel(game);
        // Hidden first, because a new object is active and the check would otherwise pass without
        // the manager doing anything.
        names.namePanel!.SetActive(false);

        game.RunFrames(1);

        Assert.True(names.namePanel.ActiveSelf);
    }

    private static NameManager NewPanel(TestGame game)
    {
        var names = game.Create<NameManager>();
        names.namePanel = game.Create("Name Panel");
        names.invalidPanel = game.Create("Invalid Name");
        // The notice starts hidden, so finding it active later means that RegisterName showed it.
        names.invalidPanel.SetActive(false);
        names.nameInput = game.Create<InputField>("Name Input");
        names.nameDisplay = game.Create<RtlText>("Name Display");
        names.profileImage = game.Create<Image>("Profile Image");
        return names;
    }
}
