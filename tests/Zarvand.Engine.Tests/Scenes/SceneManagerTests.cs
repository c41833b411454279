using System.Collections;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Scenes;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Scenes;

public class SceneManagerTests
{
    [Fact]
    public void LoadAtOnceSwapsAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var game = new TestGame();
        game.Scenes.Register("First", _ => new GameObject("FirstThing"));
        game.Scenes.Register("Second", _ => new GameObject("SecondThing"));
        var loaded = new List<string>();
        game.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        game.LoadScene("First");
        var keeper = game.Create("Keeper");
        game.Scenes.DontDestroyOnLoad(keeper);
        var first = GameObject.Find("FirstThing")!;

        game.Scenes.LoadScene("Second");
        Assert.NotNull(GameObject.Find("FirstThing"));
        game.RunFrames(1);

        Assert.True(first.IsDestroyed);
        Assert.NotNull(GameObject.Find("SecondThing"));
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.Equal("Second", game.Scenes.ActiveScene.Name);
        Assert.Equal(["First", "Second"], loaded);
        Assert.Equal(1, game.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var game = new TestGame();
        game.Scenes.Register("Big", BuildInSteps, expectedSteps: 4);
        game.Scenes.Register("Small", _ => new GameObject("Old"));
        game.LoadScene("Small");

        var op = game.Scenes.LoadSceneAsync("Big")!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            game.RunFrames(1);
            progress.Add(op.Progress);
        }

        Assert.Equal(0.9f, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(progress.Order(), progress);
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("Old"));
        Assert.Null(GameObject.Find("Piece3"));

        op.AllowSceneActivation = true;
        game.RunFrames(1);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(GameObject.Find("Old"));
        Assert.NotNull(GameObject.Find("Piece3"));
        Assert.Equal("Big", game.Scenes.ActiveScene.Name);
    }

    [Fact]
    public async Task BackgroundBuilderWaitsForWorkerTasksWithoutBlockingFrames()
    {
        using var game = new TestGame();
        var release = new TaskCompletionSource();
        Task<int>? work = null;

        IEnumerable Build(Scene scene)
        {
            work = Task.Run(async () =>
            {
                await release.Task;
                return 7;
            });
            yield return work;
            new GameObject("Built" + work.Result);
        }

        game.Scenes.Register("Worker", Build);
        var op = game.Scenes.LoadSceneAsync("Worker")!;
        game.RunFrames(10);
        Assert.False(op.IsDone);

        release.SetResult();
        await work!.WaitAsync(TimeSpan.FromSeconds(10));
        game.RunUntil(() => op.IsDone, 600, "the worker scene");
        Assert.NotNull(GameObject.Find("Built7"));
    }

    [Fact]
    public void AWindowReadiesASceneForTheGpuBeforeItIsActivated()
    {
        using var game = new TestGame();
        game.Scenes.Register("Big", BuildInSteps, expectedSteps: 4);
        var readied = new List<string>();
        IEnumerable Ready(Scene scene)
        {
            // The whole scene is there when readying starts.
            readied.Add(string.Join(",", scene.RootObjects.Select(o => o.Name)));
            for (var i = 0; i < 3; i++)
                yield return null;
            readied.Add("done");
        }
        game.Engine.Renderables.Preparer = Ready;

        var op = game.Scenes.LoadSceneAsync("Big")!;
        op.AllowSceneActivation = false;
        game.RunUntil(() => op.Progress >= 0.9f, 60, "the built scene");

        Assert.Equal(["Piece0,Piece1,Piece2,Piece3", "done"], readied);
        op.AllowSceneActivation = true;
        game.RunFrames(1);
        Assert.True(op.IsDone);

        game.LoadScene("Big");
        Assert.Equal(4, readied.Count);
    }

    [Fact]
    public void ObjectsOfAHeldSceneDoNotWakeUntilActivation()
    {
        using var game = new TestGame();
        Counter? counter = null;
        game.Scenes.Register("Held", _ => counter = new GameObject("C").AddComponent<Counter>());
        var op = game.Scenes.LoadSceneAsync("Held")!;
        op.AllowSceneActivation = false;
        game.RunFrames(5);
        Assert.Equal(0, counter!.Awakes);

        op.AllowSceneActivation = true;
        game.RunFrames(2);
        Assert.Equal(1, counter.Awakes);
        Assert.True(counter.Updates > 0);
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAfresh()
    {
        using var game = new TestGame();
        var builds = 0;
        game.Scenes.Register("Level", _ =>
        {
            builds++;
            new GameObject("Thing");
        });
        game.LoadScene("Level");
        var before = GameObject.Find("Thing")!;

        game.Scenes.ReloadActiveScene();
        game.RunFrames(1);

        Assert.Equal(2, builds);
        Assert.True(before.IsDestroyed);
        Assert.NotSame(before, GameObject.Find("Thing"));
    }

    [Fact]
    public void UnknownSceneAndBrokenBuilderAreLoggedAndPlayGoesOn()
    {
        using var game = new TestGame();
        game.Scenes.Register("Broken", _ =>
        {
            new GameObject("Partial");
            throw new InvalidOperationException("no roads");
        });

        game.Scenes.LoadScene("Nowhere");
        Assert.Null(game.Scenes.LoadSceneAsync("Nowhere"));
        game.LoadScene("Broken");

        Assert.True(game.Logged("Nowhere"));
        Assert.True(game.Logged("no roads"));
        Assert.Equal("Broken", game.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Partial"));
    }

    private static IEnumerable BuildInSteps(Scene scene)
    {
        for (var i = 0; i < 4; i++)
        {
            new GameObject("Piece" + i);
            yield return null;
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Awakes { get; private set; }

        public int Updates { get; private set; }

        protected internal override void Awake() => Awakes++;

        protected internal override void Update() => Updates++;
    }
}
