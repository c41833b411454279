using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Garage;
using Zarvand.Game.Services;
using static Zarvand.Game.Tuning.ConsumableSettingsSO;

namespace Zarvand.Game.Tuning;

/// <summary>The car's wearing parts: their health, its wear while driving, the condition band, and repairs for coins.</summary>
public sealed partial class TuningManager
{
    /// <summary>Below this speed, km/h, nothing wears.</summary>
    public const float WearFromKmh = 5f;

    /// <summary>A part under this health, in percent, wants repair; a part at it is in good condition.</summary>
    public const float RepairBelowPercent = 90f;

    // The built-in copy of the band texts and colours, for a car given no settings.
    private static readonly ConsumableSettingsSO builtInSettings = new();

    private const string SectionAllGood = "✅ همه قطعات این بخش در وضعیت خوبی هستند!";
    private const string AllGood = "✅ همه قطعات در وضعیت خوبی هستند!";

    // The profile keys of each instance, made once for the car and the ids they were made for: the wear
    // step writes them every second.
    private string keysCarId = "";
    private string[] keyIds = [];
    private string[] healthKeys = [];
    private string[] positionKeys = [];

    /// <summary>One wearing part of this car: its id in the settings and its health now.</summary>
    public sealed class ConsumablePartInstance
    {
        public string id = "";
        public float currentHealth;
    }

    /// <summary>One instance per part of the settings, each as good as new.</summary>
    public void InitializeConsumableInstances()
    {
        if (consumableSettings is null)
        {
            Log.Error("❌ consumableSettings در TuningManager تنظیم نشده است!");
            return;
        }
        consumableInstances.Clear();
        foreach (var part in consumableSettings.consumableParts)
            consumableInstances.Add(new ConsumablePartInstance { id = part.id, currentHealth = part.maxHealth });
        MakeKeys();
    }

    /// <summary>Each part's stored health, by id or else by its place in the list, then everything stored in both forms.</summary>
    public void LoadConsumableData()
    {
        if (GameEngine.CurrentOrNull?.Store is { } store)
        {
            for (var p = 0; p < consumableInstances.Count; p++)
            {
                var instance = consumableInstances[p];
                if (store.HasKey(HealthKey(p)))
                    instance.currentHealth = store.GetFloat(HealthKey(p));
                else if (store.HasKey(PositionKey(p)))
                    instance.currentHealth = store.GetFloat(PositionKey(p));
                instance.currentHealth = SanitizeHealth(instance.currentHealth, GetSafeMaxHealth(consumableSettings?.GetPartById(instance.id)));
            }
        }
        SaveConsumableData();
    }

    /// <summary>Stores every part's health under both keys and commits the profile.</summary>
    public void SaveConsumableData()
    {
        WriteConsumableData();
        if (!remote)
            GameEngine.CurrentOrNull?.Store?.Save();
    }

    /// <summary>One wear step of <paramref name="deltaTime"/> seconds at the car's present speed; the figures follow at the next recomputation.</summary>
    public void UpdateConsumables(float deltaTime)
    {
        if (car is null || consumableSettings is not { } settings || !float.IsFinite(deltaTime) || deltaTime <= 0f)
            return;
        var speed = car.Speed;
        if (!float.IsFinite(speed))
            speed = 0f;
        var factor = 1f + 0.5f * Math.Clamp(speed / 200f, 0f, 1f);
        foreach (var instance in consumableInstances)
        {
            if (settings.GetPartById(instance.id) is not { } part)
                continue;
            var max = GetSafeMaxHealth(part);
            var worn = SanitizeHealth(instance.currentHealth, max) - factor * MathF.Max(part.wearRate, 0f) * deltaTime;
            instance.currentHealth = SanitizeHealth(worn, max);
        }
        CalculateAllHealth();
        UpdateOverallCondition();
        ApplyPowerMultiplier();
        // The profile's periodic save commits it, so a crash costs at most that much wear.
        WriteConsumableData();
    }

    /// <summary>The four sections' health and their plain mean.</summary>
    public void CalculateAllHealth()
    {
        if (consumableSettings is null)
            return;
        engineOverallHealth = SectionHealth(ConsumableSettingsSO.Engine);
        transmissionOverallHealth = SectionHealth(ConsumableSettingsSO.Transmission);
        suspensionOverallHealth = SectionHealth(ConsumableSettingsSO.Suspension);
        generalOverallHealth = SectionHealth(ConsumableSettingsSO.General);
        overallHealth = (engineOverallHealth + transmissionOverallHealth + suspensionOverallHealth + generalOverallHealth) / 4f;
    }

    /// <summary>The mean health percent of those of <paramref name="parts"/> this car has; 100 for none.</summary>
    public float CalculateSectionHealth(List<ConsumablePartData>? parts)
    {
        if (parts is null)
            return 100f;
        var sum = 0f;
        var count = 0;
        foreach (var part in parts)
            AddPercent(part, ref sum, ref count);
        return count == 0 ? 100f : sum / count;
    }

    /// <summary>The condition band of the overall health; each threshold belongs to the better band.</summary>
    public void UpdateOverallCondition() => currentCondition = BandOf(overallHealth);

    /// <summary>The band a health of <paramref name="health"/> percent falls in.</summary>
    public static CarCondition BandOf(float health) => health switch
    {
        >= 90f => CarCondition.Excellent,
        >= 70f => CarCondition.Good,
        >= 50f => CarCondition.Moderate,
        >= 30f => CarCondition.Bad,
        _ => CarCondition.Terrible,
    };

    /// <summary>A part's most health, at least 0.01; 100 for no part or a maximum that is not a number.</summary>
    public static float GetSafeMaxHealth(ConsumablePartData? partData)
    {
        if (partData is null || !float.IsFinite(partData.maxHealth))
            return 100f;
        return MathF.Max(partData.maxHealth, 0.01f);
    }

    /// <summary>A health within 0..<paramref name="maxHealth"/>; one that is not a number counts as new.</summary>
    public static float SanitizeHealth(float health, float maxHealth)
    {
        if (!float.IsFinite(health))
            return maxHealth;
        return Math.Clamp(health, 0f, maxHealth);
    }

    /// <summary>Repairs one part for its price, if it wants repair and the coins reach; the toast tells how it went.</summary>
    public bool RepairPart(string partId, GarageManager? garage)
    {
        if (remote || consumableSettings is not { } settings)
            return false;
        if (settings.GetPartById(partId) is not { } part)
        {
            Log.Warning("قطعه " + partId + " یافت نشد!");
            return false;
        }
        if (InstanceOf(partId) is not { } instance)
            return false;
        var max = GetSafeMaxHealth(part);
        instance.currentHealth = SanitizeHealth(instance.currentHealth, max);
        if (Percent(instance.currentHealth, max) >= RepairBelowPercent)
        {
            Toast("✅ " + part.partName + " در وضعیت خوبی است!");
            return false;
        }
        garage ??= FindGarage();
        if (garage is null)
        {
            Log.Error("❌ GarageManager یافت نشد!");
            Toast("❌ خطا: سیستم گاراژ در دسترس نیست!");
            return false;
        }
        if (!Charge(garage, part.repairCost))
            return false;
        instance.currentHealth = max;
        AfterRepair();
        Toast("✅ " + part.partName + " با موفقیت تعمیر شد! هزینه: " + Number(part.repairCost) + " سکه");
        return true;
    }

    /// <summary>Repairs every part of a section that wants it, for the sum of their prices, or none of them.</summary>
    public bool RepairAllPartsInSection(string section, GarageManager? garage)
    {
        if (consumableSettings is not { } settings)
            return false;
        var parts = settings.GetPartsBySection(section);
        if (parts.Count == 0)
            return false;
        if (!RepairAll(parts, garage, SectionAllGood, out var total))
            return false;
        Toast("✅ همه قطعات بخش " + section + " تعمیر شدند! هزینه: " + Number(total) + " سکه");
        return true;
    }

    /// <summary>Repairs every part that wants it, for the sum of their prices, or none of them.</summary>
    public void RepairAllParts(GarageManager? garage)
    {
        if (consumableSettings is not { } settings)
            return;
        if (RepairAll(settings.consumableParts, garage, AllGood, out var total))
            Toast("✅ همه قطعات با موفقیت تعمیر شدند! هزینه: " + Number(total) + " سکه");
    }

    /// <summary>Every part as good as new, free and without a word, as a sold car's are.</summary>
    public void ResetAllConsumableParts()
    {
        if (consumableSettings is not { } settings)
            return;
        foreach (var instance in consumableInstances)
        {
            if (settings.GetPartById(instance.id) is { } part)
                instance.currentHealth = part.maxHealth;
        }
        AfterRepair();
    }

    /// <summary>The part's health, kept within its range; 100 when the car has no such part.</summary>
    public float GetPartCurrentHealth(string id)
    {
        if (InstanceOf(id) is not { } instance)
            return 100f;
        instance.currentHealth = SanitizeHealth(instance.currentHealth, GetSafeMaxHealth(consumableSettings?.GetPartById(id)));
        return instance.currentHealth;
    }

    public float GetPartMaxHealth(string id) => consumableSettings?.GetPartById(id)?.maxHealth ?? 100f;

    /// <summary>The part's health in percent of its most; 100 for a most that is not a positive number.</summary>
    public float GetPartHealthPercent(string id)
    {
        var max = GetPartMaxHealth(id);
        if (!float.IsFinite(max) || max <= 0f)
            return 100f;
        return Math.Clamp(GetPartCurrentHealth(id) / max, 0f, 1f) * 100f;
    }

    public bool IsPartNeedsRepair(string id) => GetPartHealthPercent(id) < RepairBelowPercent;

    public List<ConsumablePartData> GetPartsNeedingRepair() =>
        consumableSettings is null ? [] : consumableSettings.consumableParts.FindAll(p => IsPartNeedsRepair(p.id));

    public List<ConsumablePartData> GetAllPartData() => consumableSettings is null ? [] : [.. consumableSettings.consumableParts];

    public List<ConsumablePartData> GetPartsBySection(string section) => consumableSettings?.GetPartsBySection(section) ?? [];

    public float GetOverallHealth() => overallHealth;

    public CarCondition GetCurrentCondition() => currentCondition;

    public float GetPowerMultiplier() => powerMultiplier;

    public string GetConditionText() => (consumableSettings ?? builtInSettings).GetTextForCondition(currentCondition);

    public Color GetConditionColor() => (consumableSettings ?? builtInSettings).GetColorForCondition(currentCondition);

    public GameObject? GetStatusObject() => consumableSettings?.GetObjectForCondition(currentCondition);

    /// <summary>What repairing every one of <paramref name="parts"/> that wants it costs now.</summary>
    public int RepairCost(IEnumerable<ConsumablePartData> parts) => parts.Where(NeedsRepair).Sum(p => p.repairCost);

    private bool RepairAll(List<ConsumablePartData> parts, GarageManager? garage, string allGood, out int total)
    {
        if (remote)
        {
            total = 0;
            return false;
        }
        var worn = parts.FindAll(NeedsRepair);
        total = worn.Sum(p => p.repairCost);
        if (worn.Count == 0)
        {
            Toast(allGood);
            return false;
        }
        if (garage is null)
        {
            Log.Error("❌ GarageManager یافت نشد!");
            return false;
        }
        if (!Charge(garage, total))
            return false;
        foreach (var part in worn)
            InstanceOf(part.id)!.currentHealth = part.maxHealth;
        AfterRepair();
        return true;
    }

    // Wants repair and is fitted: a part the car has no instance of is never counted.
    private bool NeedsRepair(ConsumablePartData part)
    {
        if (InstanceOf(part.id) is not { } instance)
            return false;
        var max = GetSafeMaxHealth(part);
        instance.currentHealth = SanitizeHealth(instance.currentHealth, max);
        return Percent(instance.currentHealth, max) < RepairBelowPercent;
    }

    private static bool Charge(GarageManager garage, int cost)
    {
        if (garage.coin < cost)
        {
            Toast("❌ سکه کافی نیست! نیاز به " + Number(cost) + " سکه دارید.");
            return false;
        }
        garage.coin -= cost;
        garage.SaveC();
        return true;
    }

    private void AfterRepair()
    {
        CalculateAllHealth();
        UpdateOverallCondition();
        ApplyPowerMultiplier();
        SaveConsumableData();
        ApplyAllTuning();
    }

    private float SectionHealth(string section)
    {
        var sum = 0f;
        var count = 0;
        var parts = consumableSettings!.consumableParts;
        for (var i = 0; i < parts.Count; i++)
        {
            if (string.Equals(parts[i].section, section, StringComparison.Ordinal))
                AddPercent(parts[i], ref sum, ref count);
        }
        return count == 0 ? 100f : sum / count;
    }

    private void AddPercent(ConsumablePartData part, ref float sum, ref int count)
    {
        if (InstanceOf(part.id) is not { } instance)
            return;
        var max = GetSafeMaxHealth(part);
        instance.currentHealth = SanitizeHealth(instance.currentHealth, max);
        sum += Percent(instance.currentHealth, max);
        count++;
    }

    private static float Percent(float health, float safeMax) => Math.Clamp(health / safeMax, 0f, 1f) * 100f;

    private ConsumablePartInstance? InstanceOf(string id)
    {
        for (var i = 0; i < consumableInstances.Count; i++)
        {
            if (string.Equals(consumableInstances[i].id, id, StringComparison.Ordinal))
                return consumableInstances[i];
        }
        return null;
    }

    private void WriteConsumableData()
    {
        if (remote || GameEngine.CurrentOrNull?.Store is not { } store)
            return;
        for (var p = 0; p < consumableInstances.Count; p++)
        {
            var instance = consumableInstances[p];
            var health = SanitizeHealth(instance.currentHealth, GetSafeMaxHealth(consumableSettings?.GetPartById(instance.id)));
            instance.currentHealth = health;
            store.SetFloat(HealthKey(p), health);
            store.SetFloat(PositionKey(p), health);
        }
    }

    private void MakeKeys()
    {
        keysCarId = carId;
        keyIds = [.. consumableInstances.Select(i => i.id)];
        healthKeys = [.. consumableInstances.Select(i => TuningSaveSystem.ConsumableHealthKey(carId, i.id))];
        positionKeys = [.. consumableInstances.Select((_, p) => TuningSaveSystem.ConsumablePositionKey(carId, p))];
    }

    // The keys made for this car and list, or made now when either has changed since.
    private bool KeysFit(int p) => p < keyIds.Length && keysCarId == carId && keyIds[p] == consumableInstances[p].id;

    private string HealthKey(int p) => KeysFit(p) ? healthKeys[p] : TuningSaveSystem.ConsumableHealthKey(carId, consumableInstances[p].id);

    private string PositionKey(int p) => KeysFit(p) ? positionKeys[p] : TuningSaveSystem.ConsumablePositionKey(carId, p);

    private static void Toast(string message) => AndroidToast.ShowToast(message, true);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
