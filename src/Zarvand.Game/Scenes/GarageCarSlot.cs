using Zarvand.Engine.Objects;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Scenes;

/// <summary>
/// A car's place in the garage: the garage shows and hides it, and the car's model is built into it the
/// first time it is shown, so that opening the garage costs one model, not thirty.
/// </summary>
internal sealed class GarageCarSlot : Behaviour
{
    public int carIndex;

    /// <summary>What the garage adds to a model once it is built: its customization view and its stance.</summary>
    public Action<GameObject>? dress;

    public GameObject? Model { get; private set; }

    protected override void OnEnable() => Build();

    /// <summary>Builds the model now, if it is not there yet: a copy of <paramref name="template"/> (this car's asset) when given one.</summary>
    public void Build(GameObject? template = null)
    {
        if (Model is not null)
            return;
        Model = GameObject.Instantiate(template ?? CarFactory.Build(carIndex), Transform);
        dress?.Invoke(Model);
    }
}
