using System.Text;

namespace Zarvand.Engine.Configuration;

/// <summary>
/// One deployment setting: its flat name, the same in settings.json and in <c>--set name=value</c>; the value
/// it has when no layer sets it; and what a value must be (<paramref name="Problem"/> answers why a value is
/// refused, or null). Its environment variable is "ZARVAND_" and the name in upper snake case.
/// </summary>
public sealed record SettingKey(string Name, string Default, Func<string, string?>? Problem = null)
{
    public const string EnvironmentPrefix = "ZARVAND_";

    /// <summary>newsUrl is ZARVAND_NEWS_URL.</summary>
    public string EnvironmentVariable
    {
        get
        {
            var name = new StringBuilder(EnvironmentPrefix);
            foreach (var c in Name)
            {
                if (char.IsUpper(c))
                    name.Append('_');
                name.Append(char.ToUpperInvariant(c));
            }
            return name.ToString();
        }
    }
}
