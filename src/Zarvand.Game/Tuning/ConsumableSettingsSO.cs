using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using static Zarvand.Game.Tuning.TuningManager;

namespace Zarvand.Game.Tuning;

/// <summary>
/// The parts of a car that wear while it is driven, how fast each wears and what its repair costs, and how
/// each condition band looks. Every car's tuning manager refers to one; the list is sorted by section, then by
/// name, and a part's place in it is part of an older profile key, so the order never changes between runs.
/// </summary>
public sealed class ConsumableSettingsSO
{
    public const string Engine = "Engine";
    public const string Transmission = "Transmission";
    public const string Suspension = "Suspension";
    public const string General = "General";

    /// <summary>The four sections, in the order the maintenance screen and the overall health take them.</summary>
    public static readonly string[] Sections = [Engine, Transmission, Suspension, General];

    /// <summary>Seconds between wear steps.</summary>
    public float updateInterval = 1f;
    public bool enableWear = true;

    public GameObject? excellentObject;
    public GameObject? goodObject;
    public GameObject? moderateObject;
    public GameObject? badObject;
    public GameObject? terribleObject;

    public Color excellentColor = new(0.2f, 0.8f, 0.2f, 1f);
    public Color goodColor = new(0.5f, 0.9f, 0.3f, 1f);
    public Color moderateColor = new(0.9f, 0.8f, 0.1f, 1f);
    public Color badColor = new(0.9f, 0.5f, 0.1f, 1f);
    public Color terribleColor = new(0.9f, 0.2f, 0.1f, 1f);

    public string excellentText = ConditionTexts.Excellent;
    public string goodText = ConditionTexts.Good;
    public string moderateText = ConditionTexts.Moderate;
    public string badText = ConditionTexts.Bad;
    public string terribleText = ConditionTexts.Terrible;

    public List<ConsumablePartData> consumableParts = [];

    /// <summary>A new asset holds the default parts.</summary>
    public ConsumableSettingsSO() => OnEnable();

    /// <summary>Fills an empty part list with the default parts.</summary>
    public void OnEnable()
    {
        if (consumableParts is not { Count: > 0 })
            CreateDefaultParts();
    }

    /// <summary>The default parts, sorted.</summary>
    public void CreateDefaultParts()
    {
        consumableParts ??= [];
        consumableParts.Clear();
        consumableParts.AddRange(DefaultParts()
            .OrderBy(p => p.section, StringComparer.Ordinal)
            .ThenBy(p => p.partName, StringComparer.Ordinal));
    }

    public void Reset() => CreateDefaultParts();

    public void ResetToDefaultParts()
    {
        CreateDefaultParts();
        Log.Info("✅ قطعات مصرفی به حالت پیشفرض بازگشت داده شدند!");
    }

    public ConsumablePartData? GetPartById(string? id)
    {
        if (consumableParts is null)
            return null;
        for (var i = 0; i < consumableParts.Count; i++)
        {
            if (string.Equals(consumableParts[i].id, id, StringComparison.Ordinal))
                return consumableParts[i];
        }
        return null;
    }

    /// <summary>The parts of a section (its key text exactly, such as "Engine"), in list order.</summary>
    public List<ConsumablePartData> GetPartsBySection(string? section) =>
        consumableParts is null ? [] : consumableParts.FindAll(p => string.Equals(p.section, section, StringComparison.Ordinal));

    public Color GetColorForCondition(CarCondition condition) => condition switch
    {
        CarCondition.Excellent => excellentColor,
        CarCondition.Good => goodColor,
        CarCondition.Moderate => moderateColor,
        CarCondition.Bad => badColor,
        CarCondition.Terrible => terribleColor,
        _ => Color.White,
    };

    public string GetTextForCondition(CarCondition condition) => condition switch
    {
        CarCondition.Excellent => excellentText,
        CarCondition.Good => goodText,
        CarCondition.Moderate => moderateText,
        CarCondition.Bad => badText,
        CarCondition.Terrible => terribleText,
        _ => ConditionTexts.Unknown,
    };

    public GameObject? GetObjectForCondition(CarCondition condition) => condition switch
    {
        CarCondition.Excellent => excellentObject,
        CarCondition.Good => goodObject,
        CarCondition.Moderate => moderateObject,
        CarCondition.Bad => badObject,
        CarCondition.Terrible => terribleObject,
        _ => null,
    };

    private static IEnumerable<ConsumablePartData> DefaultParts()
    {
        static ConsumablePartData Part(string section, string id, string name, int cost, float wearRate) =>
            new() { section = section, id = id, partName = name, repairCost = cost, wearRate = wearRate };

        yield return Part(Engine, "bearings", "یاتاقانها", 800, 0.0012f);
        yield return Part(Engine, "connecting_rods", "شاتونها", 1000, 0.001f);
        yield return Part(Engine, "pistons", "پیستونها", 1200, 0.0015f);
        yield return Part(Engine, "cylinder_head", "سرسیلندر", 1500, 0.0008f);
        yield return Part(Engine, "timing_belt", "تسمه تایم", 700, 0.0018f);
        yield return Part(Transmission, "axle_shaft", "پلوس", 900, 0.0015f);
        yield return Part(Transmission, "differential", "دیفرانسیل", 1300, 0.001f);
        yield return Part(Transmission, "gearbox_oil", "روغن گیربکس", 550, 0.002f);
        yield return Part(Transmission, "clutch_plate", "صفحه کلاچ", 800, 0.0025f);
        yield return Part(Suspension, "shock_absorber", "کمکفنر", 600, 0.002f);
        yield return Part(Suspension, "ball_joint", "سیبک", 350, 0.0025f);
        yield return Part(Suspension, "control_arm", "طبق", 500, 0.0015f);
        yield return Part(Suspension, "cv_joint", "سرپلوس", 700, 0.002f);
        yield return Part(Suspension, "wheel_bearing", "بلبرینگ چرخ", 450, 0.0022f);
        yield return Part(General, "engine_oil", "روغن موتور", 500, 0.0025f);
        yield return Part(General, "oil_filter", "فیلتر روغن", 300, 0.002f);
        yield return Part(General, "air_filter", "فیلتر هوا", 250, 0.0018f);
        yield return Part(General, "fuel_filter", "فیلتر بنزین", 350, 0.002f);
        yield return Part(General, "brake_pads", "لنت ترمز", 600, 0.003f);
        yield return Part(General, "brake_fluid", "روغن ترمز", 250, 0.0015f);
        yield return Part(General, "battery", "باتری", 450, 0.001f);
        yield return Part(General, "tires", "لاستیکها", 1200, 0.0035f);
    }

    /// <summary>One wearing part: its section's key text, the most health it has and how fast it loses it.</summary>
    public sealed class ConsumablePartData
    {
        public string id = "";
        public string partName = "";

        /// <summary>"Engine", "Transmission", "Suspension" or "General".</summary>
        public string section = "";
        public float maxHealth = 100f;

        /// <summary>Health points a second at the slowest wear.</summary>
        public float wearRate = 0.001f;
        public int repairCost = 500;
        public Color healthColorNormal = new(0f, 1f, 0f, 1f);
        public Color healthColorWarning = new(1f, 0.92156863f, 0.015686275f, 1f);
        public Color healthColorDanger = new(1f, 0f, 0f, 1f);
    }
}
