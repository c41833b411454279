using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;

namespace Zarvand.Game.Driving;

/// <summary>Shows and hides the scene's guide arrow pointing at <see cref="target"/>.</summary>
public sealed class LookerManager : Behaviour
{
    public Looker? looker;
    public Transform? target;

    protected override void Awake() => looker = Find();

    /// <summary>Runs when the scene starts: finds the arrow again, for one made after this.</summary>
    protected override void Start() => looker = Find();

    public void ShowArrow()
    {
        looker ??= Find();
        if (looker is null || looker.Transform.ChildCount == 0)
            return;
        looker.Transform.GetChild(0).GameObject.SetActive(true);
        looker.SetTarget(target);
    }

    public void HideArrow()
    {
        if (looker is not null && looker.Transform.ChildCount > 0)
            looker.Transform.GetChild(0).GameObject.SetActive(false);
    }

    private static Looker? Find() => GameEngine.Current.Objects.FindFirstObjectByType<Looker>();
}
