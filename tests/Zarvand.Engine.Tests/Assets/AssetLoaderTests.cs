using System.Collections;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Assets;

public class AssetLoaderTests
{
    [Fact]
    public void LoadByAddressGivesATemplateOutsideEveryScene()
    {
        using var game = Inline();
        var builds = 0;
        game.Engine.Assets.Register("cars/00", () =>
        {
            builds++;
            var root = new GameObject("Car");
            new GameObject("Wheel").Transform.SetParent(root.Transform);
            return root;
        });

        var first = game.Engine.Assets.LoadAssetAsync<GameObject>("cars/00");
        var second = game.Engine.Assets.LoadAssetAsync<GameObject>("cars/00");
        Assert.False(first.IsDone);
        game.RunFrames(1);

        Assert.Equal(AssetStatus.Succeeded, first.Status);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, builds);
        Assert.Null(first.Result!.Scene);
        Assert.Null(GameObject.Find("Car"));

        var spawned = GameObject.Instantiate(first.Result);
        Assert.NotNull(GameObject.Find("Car(Clone)"));
        Assert.NotNull(spawned.Transform.Find("Wheel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ContentWorkRunsOutsideEverySceneOnAWorkerOrAtOnce(bool workers)
    {
        using var game = new TestGame();
        game.Engine.Assets.LoadOnWorkerThreads = workers;
        GameObject? made = null;
        var thread = 0;

        var work = game.Engine.Assets.Run(() =>
        {
            made = new GameObject("Template");
            thread = Environment.CurrentManagedThreadId;
        });
        if (!workers)
            Assert.True(work.IsCompleted);
        await work.WaitAsync(TimeSpan.FromSeconds(10));
        game.RunFrames(1);

        Assert.Null(made!.Scene);
        Assert.Null(GameObject.Find("Template"));
        Assert.Equal(workers, thread != Environment.CurrentManagedThreadId);
    }

    [Theory]
    [InlineData("cars/99")]
    [InlineData("")]
    public void UnknownAddressFailsTheHandleCleanly(string address)
    {
        using var game = Inline();
        var handle = game.Engine.Assets.LoadAssetAsync<GameObject>(address);

        game.RunFrames(1);

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.IsType<KeyNotFoundException>(handle.OperationException);
        handle.Release();
    }

    [Fact]
    public void FailingFactoryAndWrongTypeFailTheHandle()
    {
        using var game = Inline();
        game.Engine.Assets.Register<GameObject>("broken", () => throw new InvalidDataException("bad mesh"));
        game.Engine.Assets.Register("text", () => "hello");

        var broken = game.Engine.Assets.LoadAssetAsync<GameObject>("broken");
        var wrong = game.Engine.Assets.LoadAssetAsync<GameObject>("text");
        game.RunFrames(1);

        Assert.IsType<InvalidDataException>(broken.OperationException);
        Assert.IsType<InvalidCastException>(wrong.OperationException);
    }

    [Fact]
    public void ReleasingEveryHandleDropsTheCopySoTheNextLoadBuildsAgain()
    {
        using var game = Inline();
        var builds = 0;
        game.Engine.Assets.Register("tex", () => new Texture2D(4, 4, "t" + ++builds));
        var a = game.Engine.Assets.LoadAssetAsync<Texture2D>("tex");
        var b = game.Engine.Assets.LoadAssetAsync<Texture2D>("tex");
        game.RunFrames(1);

        a.Release();
        a.Release();
        Assert.Equal(1, game.Engine.Assets.UsersOf("tex"));
        b.Release();
        Assert.Equal(0, game.Engine.Assets.UsersOf("tex"));

        var c = game.Engine.Assets.LoadAssetAsync<Texture2D>("tex");
        game.RunFrames(1);
        Assert.Equal("t2", c.Result!.Name);
    }

    [Fact]
    public void LabelLoadTakesEveryMatchingAssetAndARoutineCanWaitForIt()
    {
        using var game = Inline();
        game.Engine.Assets.Register("a", () => new Texture2D(1, 1, "a"), "map_textures");
        game.Engine.Assets.Register("b", () => new Texture2D(1, 1, "b"));
        game.Engine.Assets.Register("c", () => new Texture2D(1, 1, "c"), "map_textures", "ui");
        var waiter = game.Create<Waiter>();
        var handle = game.Engine.Assets.LoadAssetsAsync<Texture2D>("map_textures");
        waiter.StartRoutine(waiter.WaitFor(handle));

        game.RunFrames(3);

        Assert.Equal(["a", "c"], handle.Result!.Select(t => t.Name));
        Assert.True(waiter.Done);
    }

    [Fact]
    public void WorkerThreadLoadsCompleteOnTheMainThread()
    {
        using var game = new TestGame();
        var mainThread = Environment.CurrentManagedThreadId;
        game.Engine.Assets.Register("slow", () => new GameObject("Built"));
        var completedOn = -1;
        var handle = game.Engine.Assets.LoadAssetAsync<GameObject>("slow");
        handle.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        var deadline = Environment.TickCount64 + 10_000;
        while (!handle.IsDone && Environment.TickCount64 < deadline)
            game.RunFrames(1);

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(mainThread, completedOn);
        Assert.Null(handle.Result!.Scene);
    }

    private static TestGame Inline()
    {
        var game = new TestGame();
        game.Engine.Assets.LoadOnWorkerThreads = false;
        return game;
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done { get; private set; }

        public IEnumerator WaitFor(object op)
        {
            yield return op;
            Done = true;
        }
    }
}
