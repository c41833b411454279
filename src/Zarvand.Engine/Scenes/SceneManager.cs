using System.Collections;
using System.Diagnostics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;

namespace Zarvand.Engine.Scenes;

/// <summary>
/// Named scene builders with build indices, the active scene and the survivors' scene, loads at
/// once (swapped at the end of the frame) and in the background under a per-frame time budget.
/// </summary>
public sealed class SceneManager
{
    private readonly ObjectWorld world;
    private readonly List<(string Name, SceneBuilder Builder, int ExpectedSteps)> builders = [];
    private readonly List<SceneLoadOperation> backgroundLoads = [];
    private readonly Scene survivors;
    private readonly Scene empty;
    private string? pendingLoad;
    private Scene? building;
    private int detachedDepth;

    internal SceneManager(ObjectWorld world)
    {
        this.world = world;
        survivors = new Scene("DontDestroyOnLoad", -1, world) { IsLoaded = true };
        empty = new Scene("", -1, world) { IsLoaded = true };
        ActiveScene = empty;
    }

    /// <summary>Raised after a scene has been activated and its objects woken, before their Start.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return survivors;
        }
    }

    public int SceneCount => builders.Count;

    /// <summary>The scene new objects join: the one being built, else the active one.</summary>
    internal Scene? CreationTarget => detachedDepth > 0 ? null : building ?? ActiveScene;

    /// <summary>Runs <paramref name="make"/> so that the objects it creates join no scene: templates to instantiate later.</summary>
    public T Detached<T>(Func<T> make)
    {
        detachedDepth++;
        try
        {
            return make();
        }
        finally
        {
            detachedDepth--;
        }
    }

    /// <summary>Registers a builder under a name; its build index is its registration order.</summary>
    public int Register(string name, SceneBuilder builder, int expectedSteps = 1)
    {
        if (builders.Exists(b => b.Name == name))
            throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        builders.Add((name, builder, expectedSteps));
        return builders.Count - 1;
    }

    /// <summary>Registers a builder that makes its scene in one step.</summary>
    public int Register(string name, Action<Scene> build) => Register(name, scene => Once(build, scene));

    public bool IsRegistered(string name) => builders.Exists(b => b.Name == name);

    public string NameOf(int buildIndex) => builders[buildIndex].Name;

    /// <summary>Replaces the active scene with a fresh build of <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"No scene named '{name}' is registered; the load is ignored.");
            return;
        }
        pendingLoad = name;
    }

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Starts building <paramref name="name"/> in the background; null if no such scene is registered.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var index = builders.FindIndex(b => b.Name == name);
        if (index < 0)
        {
            Log.Error($"No scene named '{name}' is registered; the background load is not started.");
            return null;
        }
        var (_, builder, expected) = builders[index];
        var scene = new Scene(name, index, world);
        var op = new SceneLoadOperation(scene, Steps(builder, scene, world.Engine.Renderables.Preparer), expected);
        backgroundLoads.Add(op);
        return op;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == survivors)
            return;
        root.Scene?.RemoveRoot(root);
        foreach (var x in root.Transform.SelfAndDescendants(includeInactive: true))
            x.Scene = survivors;
        survivors.AddRoot(root);
    }

    /// <summary>Runs background builder steps until this frame's budget is spent (at least one step).</summary>
    internal void RunBackgroundSteps()
    {
        if (backgroundLoads.Count == 0)
            return;
        var budget = Stopwatch.GetTimestamp() + BudgetTicks();
        foreach (var op in backgroundLoads.ToArray())
        {
            // A real CPU budget: how long the main thread may build, not game time.
            do
            {
                if (!Build(op, o => o.RunStep()))
                    break;
            }
            while (Stopwatch.GetTimestamp() < budget);
            if (op.BuildFinished && op.AllowSceneActivation)
                op.Activating = true;
        }
    }

    /// <summary>End of frame: swaps in a scene loaded at once, or a background load allowed to activate.</summary>
    internal void EndOfFrame()
    {
        if (pendingLoad is not null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            var index = builders.FindIndex(b => b.Name == name);
            var scene = new Scene(name, index, world);
            var op = new SceneLoadOperation(scene, Steps(builders[index].Builder, scene, world.Engine.Renderables.Preparer), 1);
            Build(op, o =>
            {
                o.RunToEnd();
                return false;
            });
            Activate(scene);
            op.IsDone = true;
            return;
        }

        foreach (var op in backgroundLoads.ToArray())
        {
            if (!op.Activating && op.BuildFinished && op.AllowSceneActivation)
                op.Activating = true;
            if (!op.Activating)
                continue;
            backgroundLoads.Remove(op);
            Activate(op.Scene);
            op.IsDone = true;
            return;
        }
    }

    private bool Build(SceneLoadOperation op, Func<SceneLoadOperation, bool> step)
    {
        var previous = building;
        building = op.Scene;
        try
        {
            return step(op);
        }
        catch (Exception e)
        {
            // A broken builder still yields a scene, with what it made, so the game can go on.
            Log.Error($"Building scene '{op.Scene.Name}' failed: {e}");
            op.AbandonBuild();
            return false;
        }
        finally
        {
            building = previous;
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
            world.DestroyNow(root);
        old.IsLoaded = false;
        ActiveScene = scene;
        scene.IsLoaded = true;
        world.SceneActivated(scene);
        Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    private long BudgetTicks()
    {
        var milliseconds = BackgroundLoadingPriority switch
        {
            LoadingPriority.Low => 2,
            LoadingPriority.BelowNormal => 4,
            LoadingPriority.Normal => 10,
            _ => 50,
        };
        return Stopwatch.Frequency * milliseconds / 1000;
    }

    // Lazy, so that a builder that throws at once fails inside a guarded step. The scene is then readied for the
    // GPU: in the background while the loading screen still shows, so that its first frame does not pay for it.
    private static IEnumerator Steps(SceneBuilder builder, Scene scene, Func<Scene, IEnumerable>? prepare)
    {
        foreach (var step in builder(scene))
            yield return step;
        if (prepare is null)
            yield break;
        foreach (var step in prepare(scene))
            yield return step;
    }

    private static IEnumerable Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
