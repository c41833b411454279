using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The car pictures kept as PNG files in a folder beside the profile, with a stamp of the generator
/// that drew them: a stale stamp throws the whole set away, a missing or damaged file is logged and
/// left for the booth to redraw.
/// </summary>
/// <param name="subject">What the pictures are of, before a picture's index, for the log: "car", "car 3's variant".</param>
public sealed class CarPictureCache(string folder, string subject = "car")
{
    public const string StampFileName = "generator.txt";

    public const string CarFolder = "car-pictures";

    public string Folder { get; } = folder;

    /// <summary>
    /// The cache of the profile's folder, in its folder <paramref name="name"/> (by default the car pictures'),
    /// or null for a profile that lives in memory only.
    /// </summary>
    public static CarPictureCache? For(KeyValueStore? store, string name = CarFolder, string subject = "car") =>
        store is null || Path.GetDirectoryName(Path.GetFullPath(store.FilePath)) is not { Length: > 0 } profileFolder
            ? null
            : new CarPictureCache(Path.Combine(profileFolder, "cache", name), subject);

    public string FileOf(int carIndex) => Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{carIndex:00}.png"));

    /// <summary>True when the folder's pictures were drawn by the generator <paramref name="stamp"/> names.</summary>
    public bool IsFresh(string stamp)
    {
        try
        {
            var path = Path.Combine(Folder, StampFileName);
            return File.Exists(path) && File.ReadAllText(path).Trim() == stamp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The car picture cache's stamp cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Picture <paramref name="index"/> from the cache when it is fresh and holds it, else a blank one for a booth to
    /// draw, its index added to <paramref name="missing"/>.
    /// </summary>
    public static Texture2D StoredOrBlank(CarPictureCache? cache, bool fresh, int index, string name, int width, int height, List<int> missing)
    {
        ArgumentNullException.ThrowIfNull(missing);
        var picture = fresh ? cache?.TryLoad(index, name, width, height) : null;
        if (picture is null)
        {
            missing.Add(index);
            picture = new Texture2D(width, height, name);
        }
        picture.Repeat = false;
        return picture;
    }

    /// <summary>The stored picture of one car, or null (logged) when it is missing, damaged or of another size.</summary>
    public Texture2D? TryLoad(int carIndex, string name, int width, int height)
    {
        var path = FileOf(carIndex);
        try
        {
            var picture = PngFile.Read(path, name);
            if (picture.Width == width && picture.Height == height)
                return picture;
            Log.Warning($"The cached picture of {subject} {carIndex} is {picture.Width}×{picture.Height}, not {width}×{height}; it is drawn again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The cached picture of {subject} {carIndex} cannot be read ({e.Message}); it is drawn again.");
        }
        return null;
    }

    /// <summary>
    /// Empties the folder of another generator's pictures and stamps it with <paramref name="stamp"/> before a new
    /// set is drawn; the stamp goes first, so a set cut short by quitting is finished next time rather than thrown away.
    /// </summary>
    public void Renew(string stamp)
    {
        Clear();
        Stamp(stamp);
    }

    private void Clear()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var file in Directory.EnumerateFiles(Folder))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The car picture cache cannot be emptied: {e.Message}");
        }
    }

    public void Save(int carIndex, Texture2D picture) =>
        Try(() => PngFile.Write(picture, FileOf(carIndex)), $"the picture of {subject} {carIndex}");

    /// <summary>Marks the folder's pictures as drawn by the generator <paramref name="stamp"/> names.</summary>
    public void Stamp(string stamp) => Try(() => File.WriteAllText(Path.Combine(Folder, StampFileName), stamp), "the stamp");

    private void Try(Action write, string what)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The car picture cache cannot keep {what}: {e.Message}");
        }
    }
}
