using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.UI.Animation;

public sealed class AnimatorTests : IDisposable
{
    // States as content registers them: one that slides down and fades out, one that slides aside, one that comes in.
    private const string SlideDown = "TestsSlideDown";
    private const string SlideAside = "TestsSlideAside";
    private const string ComeIn = "TestsComeIn";

    private readonly TestGame game = new();

    static AnimatorTests()
    {
        AnimatorStates.Register(new AnimatorState(SlideDown, StateVisibility.Hide,
        [
            Tween.Position(0f, 0.25f, Vector2.Zero, new Vector2(0f, 40f), Ease.InQuad),
            Tween.Opacity(0f, 0.25f, 1f, 0f, Ease.InQuad),
        ]));
        AnimatorStates.Register(new AnimatorState(SlideAside, StateVisibility.Hide,
        [
            Tween.Position(0f, 0.3f, Vector2.Zero, new Vector2(120f, 0f), Ease.InCubic),
            Tween.Opacity(0f, 0.3f, 1f, 0f, Ease.InQuad),
        ]));
        AnimatorStates.Register(new AnimatorState(ComeIn, StateVisibility.Show, [Tween.Opacity(0f, 0.35f, 0f, 1f, Ease.OutQuad)]));
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    public void OnlyUnscaledStatesRunWhileThePauseHoldsTimeAtZero(AnimatorUpdateMode mode, bool finishes)
    {
        var animator = game.Create<Animator>("Panel");
        animator.UpdateMode = mode;
        game.RunFrames(1);
        game.Engine.Time.TimeScale = 0f;

        animator.Play(SlideDown);
        game.Advance(1.0);

        Assert.Equal(!finishes, animator.IsPlaying);
        Assert.Equal(!finishes, animator.GameObject.ActiveSelf);
        Assert.Equal(finishes ? 1f : 0f, animator.NormalizedTime);
    }

    [Fact]
    public void PlayingAStateAgainRestartsItFromTheRestingPose()
    {
        var animator = game.Create<Animator>("Panel");
        game.RunFrames(1);
        animator.Play(SlideAside);
        game.Advance(0.2);
        Assert.True(animator.Transform.LocalPosition.X > 10f);

        animator.Play(SlideAside);

        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
        game.Advance(0.2);
        Assert.True(animator.IsPlaying, "the restart runs its whole length again");
        game.Advance(0.2);
        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
    }

    [Fact]
    public void AnimatorsMoveAfterUpdateAndBeforeLateUpdate()
    {
        var animator = game.Create<Animator>("Panel");
        var probe = animator.GameObject.AddComponent<PoseProbe>();
        game.RunFrames(1);

        animator.Play(SlideAside);
        game.RunFrames(1);

        Assert.Equal(0f, probe.InUpdate);
        Assert.True(probe.InLateUpdate > 0f);
    }

    [Fact]
    public void ADisabledAnimatorHoldsAndSpeedScalesItsClock()
    {
        var animator = game.Create<Animator>("Panel");
        game.RunFrames(1);
        animator.Play(SlideDown);
        animator.Enabled = false;
        game.Advance(1.0);
        Assert.Equal(0f, animator.NormalizedTime);

        animator.Enabled = true;
        animator.Speed = 2f;
        game.Advance(0.15);

        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void HidingTheObjectMidStateDropsItAndPutsThePoseBack()
    {
        var animator = game.Create<Animator>("Panel");
        game.RunFrames(1);
        animator.Play(SlideAside);
        game.Advance(0.15);

        animator.GameObject.SetActive(false);

        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
        Assert.Equal(1f, animator.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ContentStatesPlayByNameAndAnAnimatorsOwnStateWins()
    {
        AnimatorStates.Register(new AnimatorState("TestsGrow", StateVisibility.Stay, [Tween.Scale(0f, 0.5f, 1f, 3f)]));
        var shared = game.Create<Animator>("Shared");
        var own = game.Create<Animator>("Own");
        own.AddState(new AnimatorState("TestsGrow", StateVisibility.Stay, [Tween.Position(0f, 0.5f, Vector2.Zero, new Vector2(0f, 30f))]));
        game.RunFrames(1);

        shared.Play("TestsGrow");
        own.Play("TestsGrow");
        game.Advance(1.0);

        Assert.Equal(new Vector3(3f, 3f, 1f), shared.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, shared.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 30f, 0f), own.Transform.LocalPosition);
        Assert.Equal(Vector3.One, own.Transform.LocalScale);
        Assert.True(shared.GameObject.ActiveSelf && own.GameObject.ActiveSelf);
        Assert.Null(own.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void AnUnknownStateIsLoggedAndChangesNothing()
    {
        var animator = game.Create<Animator>("Panel");
        game.RunFrames(1);

        animator.Play("NoSuchState");

        Assert.False(animator.IsPlaying);
        Assert.Null(animator.CurrentStateName);
        Assert.True(game.Logged("NoSuchState", LogLevel.Warning));
    }

    [Fact]
    public void AStateOnAnObjectUnderAHiddenParentCompletesAtOnce()
    {
        var parent = game.Create("Screen");
        var animator = game.Create<Animator>("Panel");
        animator.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var finished = 0;
        animator.StateFinished.AddListener(_ => finished++);

        animator.Play(ComeIn);

        Assert.Equal(1, finished);
        Assert.True(animator.GameObject.ActiveSelf);
        Assert.False(animator.IsPlaying);
    }

    private sealed class PoseProbe : Behaviour
    {
        public float InUpdate { get; private set; } = -1f;

        public float InLateUpdate { get; private set; } = -1f;

        protected internal override void Update() => InUpdate = Transform.LocalPosition.X;

        protected internal override void LateUpdate() => InLateUpdate = Transform.LocalPosition.X;
    }
}
