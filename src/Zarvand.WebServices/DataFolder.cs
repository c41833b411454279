using System.Reflection;

namespace Zarvand.WebServices;

/// <summary>The operators' folder: the files they edit, filled with the shipped samples where one is missing.</summary>
public sealed class DataFolder
{
    public const string NewsFile = "NewsData.json";
    public const string UpdateFile = "UpdateConfig.json";
    public const string GiftCodesFile = "GiftCodes.json";
    public const string AdZonesFile = "AdZones.json";
    public const string DatabaseFile = "counts.db";

    public static readonly string[] SampleFiles = [NewsFile, UpdateFile, GiftCodesFile, AdZonesFile];

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
        foreach (var name in SampleFiles)
            WriteSampleIfMissing(name);
    }

    public string Path { get; }

    public string FileOf(string name) => System.IO.Path.Combine(Path, name);

    private void WriteSampleIfMissing(string name)
    {
        var target = FileOf(name);
        if (File.Exists(target))
            return;
        if (name == UpdateFile)
        {
            // The release this build is: a fresh server announces no update to the game built with it.
            var version = Assembly.GetExecutingAssembly().GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            File.WriteAllText(target, "{\n  \"version\": \"" + version + "\"\n}\n");
            return;
        }
        using var sample = Assembly.GetExecutingAssembly().GetManifestResourceStream("SampleData/" + name)
            ?? throw new InvalidOperationException($"The sample {name} is not in the build.");
        using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
        sample.CopyTo(file);
    }
}
