using Zarvand.Game.Garage;
using static Zarvand.Game.Tuning.OctaneSettingsSO;

namespace Zarvand.Game.Tuning;

/// <summary>The car's fuel grade: its torque bonus, the distance it has left, and buying one.</summary>
public sealed partial class TuningManager
{
    /// <summary>The share of a grade's distance over which its bonus fades out.</summary>
    public const float OctaneFadeShare = 0.2f;

    /// <summary>The shortest distance a grade is bought for, km: 10 m.</summary>
    public const float MinimumOctaneKm = 0.01f;

    public const float OctaneSaveSeconds = 1f;
    public const float OctaneApplySeconds = 0.25f;

    /// <summary>The stored grade, if the grades still hold it and it has distance left; else none.</summary>
    public void LoadOctaneData()
    {
        TuningSaveSystem.LoadOctane(carId, out var id, out var remainingKm);
        if (octaneSettings?.GetById(id) is null || !(remainingKm > 0f))
        {
            activeOctaneId = "";
            activeOctaneRemainingKm = 0f;
            return;
        }
        activeOctaneId = id;
        activeOctaneRemainingKm = remainingKm;
    }

    public OctaneData? GetActiveOctane() => octaneSettings?.GetById(activeOctaneId);

    public string GetActiveOctaneId() => activeOctaneId;

    public float GetActiveOctaneRemainingKm() => activeOctaneRemainingKm;

    public float GetActiveOctanePowerMultiplier() => GetOctanePowerMultiplier();

    /// <summary>The grade's factor on the torque: its full bonus until the last fifth of its distance, then fading to none.</summary>
    public float GetOctanePowerMultiplier()
    {
        if (GetActiveOctane() is not { } octane || !(activeOctaneRemainingKm > 0f))
            return 1f;
        var ratio = Math.Clamp(activeOctaneRemainingKm / MathF.Max(octane.durationKm, MinimumOctaneKm), 0f, 1f);
        var strength = ratio < OctaneFadeShare ? ratio / OctaneFadeShare : 1f;
        return 1f + octane.powerAddPercent / 100f * strength;
    }

    /// <summary>The last step of the figures: the grade's factor on the car's torque.</summary>
    public void ApplyOctanePower()
    {
        if (car is not null)
            car.Figures = car.Figures with { MaximumEngineTorque = car.Figures.MaximumEngineTorque * GetOctanePowerMultiplier() };
    }

    /// <summary>
    /// Takes the distance the car covered in <paramref name="deltaTime"/> off the grade, stores it every second
    /// and follows the fading bonus four times a second; a grade used up ends and is forgotten.
    /// </summary>
    public void UpdateOctaneDistance(float deltaTime)
    {
        if (remote || activeOctaneId.Length == 0 || !(activeOctaneRemainingKm > 0f))
            return;
        var speed = car?.Speed ?? 0f;
        activeOctaneRemainingKm = MathF.Max(activeOctaneRemainingKm - speed / 3600f * deltaTime, 0f);
        octaneSaveTimer += deltaTime;
        octaneApplyTimer += deltaTime;
        if (activeOctaneRemainingKm <= 0f)
        {
            activeOctaneId = "";
            TuningSaveSystem.DeleteOctane(carId);
            ApplyAllTuning();
            return;
        }
        if (octaneSaveTimer >= OctaneSaveSeconds)
        {
            octaneSaveTimer = 0f;
            // Like the wear, committed by the profile's periodic save: no disk write every second.
            TuningSaveSystem.WriteOctane(carId, activeOctaneId, activeOctaneRemainingKm);
        }
        if (octaneApplyTimer >= OctaneApplySeconds)
        {
            octaneApplyTimer = 0f;
            ApplyAllTuning();
        }
    }

    /// <summary>Buys grade <paramref name="octaneId"/> and fills up with it, replacing what is left of another; false when it cannot.</summary>
    public bool BuyAndUseOctane(string octaneId, GarageManager? garage)
    {
        garage ??= FindGarage();
        if (remote || octaneSettings?.GetById(octaneId) is not { } octane || garage is null || garage.coin < octane.cost)
            return false;
        garage.coin -= octane.cost;
        garage.SaveC();
        activeOctaneId = octane.id;
        activeOctaneRemainingKm = MathF.Max(octane.durationKm, MinimumOctaneKm);
        TuningSaveSystem.SaveOctane(carId, activeOctaneId, activeOctaneRemainingKm);
        ApplyAllTuning();
        return true;
    }
}
