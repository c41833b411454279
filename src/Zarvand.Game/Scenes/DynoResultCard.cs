using Zarvand.Engine.Objects;

namespace Zarvand.Game.Scenes;

/// <summary>Shows the dyno's results card exactly while the run's result text is shown, which the run switches on and off.</summary>
internal sealed class DynoResultCard : Behaviour
{
    public GameObject? card;
    public GameObject? text;

    protected override void Update()
    {
        if (card is not null && text is not null && card.ActiveSelf != text.ActiveSelf)
            card.SetActive(text.ActiveSelf);
    }
}
