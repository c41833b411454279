namespace Zarvand.Engine.Storage;

/// <summary>One typed value of the profile as it sits in the file's "entries" table: its kind and either its number or its text.</summary>
internal readonly record struct StoredValue(StoredValue.ValueKind Kind, long Number, string? Text)
{
    /// <summary>The "kind" column: which typed getter reads the value.</summary>
    public enum ValueKind
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }
}
