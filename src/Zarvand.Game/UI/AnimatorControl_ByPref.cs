using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;

namespace Zarvand.Game.UI;

/// <summary>Freezes an animator in the first pose of its state while <see cref="toggleKey"/> holds 1, and lets it play while it does not.</summary>
public sealed class AnimatorControl_ByPref : Behaviour
{
    public string toggleKey = TogglePreference.DefaultKey;
    public Animator? targetAnimator;
    public bool lastToggleState;

    protected override void Start()
    {
        targetAnimator ??= GetComponent<Animator>();
        lastToggleState = Read();
        ApplyState(lastToggleState);
    }

    protected override void Update()
    {
        var on = Read();
        if (on == lastToggleState)
            return;
        lastToggleState = on;
        ApplyState(on);
    }

    public void ApplyState(bool toggleOn)
    {
        if (targetAnimator is null)
            return;
        if (!toggleOn)
        {
            targetAnimator.Enabled = true;
            return;
        }
        if (targetAnimator.CurrentStateName is { } state)
        {
            targetAnimator.Enabled = true;
            targetAnimator.Play(state, 0, 0f);
        }
        targetAnimator.Enabled = false;
    }

    private bool Read() => GameEngine.Current.Store?.GetInt(toggleKey) == 1;
}
