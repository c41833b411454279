using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Game.UI;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.UI;

public sealed class PanelStatesTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string, bool, bool> States => new()
    {
        { PanelStates.PanelOut, true, false },
        { PanelStates.PopUpOut, true, false },
        { PanelStates.CusUiOut, true, false },
        { PanelStates.CusUiIn, false, true },
        { PanelStates.NotHaveMoney, false, false },
        { PanelStates.NotEnoughMoney, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachStateEndsShownOrHiddenAtItsRestingPose(string state, bool startsShown, bool endsShown)
    {
        var animator = game.Create<Animator>("Panel");
        animator.Transform.LocalPosition = new Vector3(5f, 7f, 0f);
        animator.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        animator.GameObject.SetActive(startsShown);
        game.RunFrames(1);
        var finished = new List<string>();
        animator.StateFinished.AddListener(finished.Add);

        animator.Play(state);
        Assert.True(animator.GameObject.ActiveSelf);
        game.Advance(3.0);

        Assert.Equal(endsShown, animator.GameObject.ActiveSelf);
        Assert.Equal([state], finished);
        Assert.Equal(new Vector3(5f, 7f, 0f), animator.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), animator.Transform.LocalScale);
        Assert.Equal(1f, animator.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void PanelOutSlidesAndFadesBeforeItHides()
    {
        var animator = game.Create<Animator>("Panel");
        game.RunFrames(1);

        animator.Play(PanelStates.PanelOut);
        game.Advance(0.125);

        var group = animator.GetComponent<CanvasGroup>()!;
        Assert.True(animator.GameObject.ActiveSelf);
        Assert.InRange(group.Alpha, 0.2f, 0.95f);
        Assert.InRange(animator.Transform.LocalPosition.Y, 1f, PanelStates.SlideDistance - 1f);
    }

    [Fact]
    public void NotEnoughMoneyShakesSideToSideHoldsAndReturnsToWhereItStarted()
    {
        var animator = game.Create<Animator>("NoMoney");
        animator.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        animator.GameObject.SetActive(false);
        game.RunFrames(1);

        animator.Play(PanelStates.NotEnoughMoney);
        var xs = new List<float>();
        game.RunUntil(() =>
        {
            xs.Add(animator.Transform.LocalPosition.X);
            Assert.Equal(50f, animator.Transform.LocalPosition.Y);
            return !animator.IsPlaying;
        }, 400);

        Assert.Contains(xs, x => x > 105f);
        Assert.Contains(xs, x => x < 95f);
        var heldFrames = xs.Count(x => x == 100f);
        Assert.InRange(heldFrames / 60f, 1.5f, 2.1f);
        Assert.Equal(new Vector3(100f, 50f, 0f), animator.Transform.LocalPosition);
        Assert.False(animator.GameObject.ActiveSelf);
    }
}
