namespace Zarvand.Game.Tuning;

/// <summary>The condition bands' words, in logical order, with the coloured circle of each band.</summary>
public static class ConditionTexts
{
    public const string Excellent = "🟢 عالی";
    public const string Good = "🟢 خوب";
    public const string Moderate = "🟡 متوسط";
    public const string Bad = "🟠 بد";
    public const string Terrible = "🔴 فاجعه بار";
    public const string Unknown = "نامشخص";
}
