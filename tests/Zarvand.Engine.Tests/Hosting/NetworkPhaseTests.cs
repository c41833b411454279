using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Hosting;

public sealed class NetworkPhaseTests
{
    [Fact]
    public void ReceiveComesAfterInputAndBeforeTheSimulationAndSendAfterLateUpdateBeforeTheUi()
    {
        using var game = new TestGame(frameTime: 0.01);
        var order = new List<string>();
        foreach (var phase in new[] { FramePhase.Input, FramePhase.NetworkReceive, FramePhase.Physics, FramePhase.NetworkSend, FramePhase.Ui })
            game.Engine.AddHandler(phase, () => order.Add(phase.ToString()));
        game.Engine.Post(() => order.Add("completion"));
        var probe = game.Create<Probe>();
        probe.Order = order;
        game.RunFrames(1);
        order.Clear();
        game.Engine.Post(() => order.Add("completion"));

        game.RunFrames(1);

        Assert.Equal(["Input", "NetworkReceive", "completion", "FixedUpdate", "Physics", "Update", "LateUpdate", "NetworkSend", "Ui"], order);
    }

    [Theory]
    [InlineData(1f, 0.05, 5, 25)]
    [InlineData(0.5f, 0.05, 2, 12)]
    [InlineData(0f, 0.05, 0, 0)]
    public void TheNetworkPhasesRunEveryFrameWhateverTheTimeScaleAndTheFixedStepsAreCounted(float timeScale, double frameTime, int lastFrameSteps, long totalSteps)
    {
        using var game = new TestGame(frameTime);
        var (received, sent) = (0, 0);
        game.Engine.AddHandler(FramePhase.NetworkReceive, () => received++);
        game.Engine.AddHandler(FramePhase.NetworkSend, () => sent++);
        game.Engine.Time.TimeScale = timeScale;

        game.RunFrames(5);

        Assert.Equal((5, 5), (received, sent));
        Assert.Equal((lastFrameSteps, totalSteps), (game.Engine.Time.FixedStepsThisFrame, game.Engine.Time.FixedStepCount));
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Order { get; set; } = [];

        protected internal override void FixedUpdate() => Order.Add("FixedUpdate");

        protected internal override void Update() => Order.Add("Update");

        protected internal override void LateUpdate() => Order.Add("LateUpdate");
    }
}
