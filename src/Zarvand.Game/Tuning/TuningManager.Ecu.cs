namespace Zarvand.Game.Tuning;

/// <summary>The car's engine map: holding, storing and applying it, and the catalogue's engine-control part.</summary>
public sealed partial class TuningManager
{
    /// <summary>The engine map over the car's present figures, as the recomputation applies it after the parts.</summary>
    public void ApplyECURemap(ECUSettings? settings)
    {
        if (car is not null && settings is not null)
            car.Figures = TunedFigures.WithEcuRemap(car.Figures, factory, settings);
    }

    /// <summary>Keeps a copy of <paramref name="settings"/> as the car's map; nothing is stored or applied yet.</summary>
    public void SetECUSettings(ECUSettings? settings)
    {
        if (settings is not null)
            ecuSettings = settings.Clone();
    }

    /// <summary>A copy of the car's map.</summary>
    public ECUSettings GetECUSettings() => ecuSettings.Clone();

    public void ApplyECUSettingsAndSave()
    {
        if (!remote)
            TuningSaveSystem.SaveECUSettings(carId, ecuSettings);
        ApplyAllTuning();
    }

    public void ResetECUToFactory()
    {
        ecuSettings = new ECUSettings();
        ApplyECUSettingsAndSave();
    }

    /// <summary>The catalogue's first part of type <see cref="TuningType.ECU"/>, or null.</summary>
    public TuningPartData? GetECUPart() => database?.Parts.FirstOrDefault(p => p.type == TuningType.ECU);

    public bool IsECUInstalled() => database?.Parts.Any(p => p.type == TuningType.ECU && p.installed) ?? false;

    /// <summary>Takes the preset map of an engine-control part as the car's, stores it and applies it.</summary>
    public void ApplyECUSettingsFromPart(TuningPartData? part)
    {
        if (part is not { type: TuningType.ECU })
            return;
        ecuSettings = new ECUSettings
        {
            fuelMixMultiplier = part.fuelMixMultiplier,
            maxSpeedAdd = part.maxSpeedAdd,
            enableExhaustFlame = part.enableExhaustFlame,
            minRPMAdd = part.minRPMAdd,
            maxRPMAdd = part.maxRPMAdd,
            throttleCurvePower = part.throttleCurvePower,
            revLimiterMode = part.revLimiterMode,
            turboBoostMultiplier = part.turboBoostMultiplier,
        };
        ApplyECUSettingsAndSave();
    }
}
