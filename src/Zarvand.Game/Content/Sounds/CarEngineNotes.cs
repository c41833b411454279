using Zarvand.Engine.Objects;
using Zarvand.Game.Driving;

namespace Zarvand.Game.Content.Sounds;

/// <summary>Hands the car's own engine notes to its <see cref="EngineSoundTrigger"/> once a worker has made them.</summary>
public sealed class CarEngineNotes : Behaviour
{
    public int carIndex;

    protected override void Start() => EngineNotes.Prepare(carIndex);

    protected override void Update()
    {
        if (!EngineNotes.TryGet(carIndex, out var notes) || GetComponent<EngineSoundTrigger>() is not { } trigger)
            return;
        (trigger.idle, trigger.low, trigger.med, trigger.high, trigger.lowOff, trigger.medOff, trigger.highOff) = (notes[0], notes[1], notes[2], notes[3], notes[4], notes[5], notes[6]);
        // Notes that come after the trigger's own start are put on at once.
        if (trigger.Rebuilt)
            trigger.RebuildNow();
        Enabled = false;
    }
}
