using Microsoft.Data.Sqlite;
using Zarvand.Engine.Storage;

namespace Zarvand.Benchmarks;

/// <summary>A fresh profile in a temporary folder for one measured case, deleted with its folder afterwards.</summary>
internal sealed class BenchProfile : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("zarvand-bench-");

    public BenchProfile() => Store = KeyValueStore.Open(Path.Combine(folder.FullName, ProfileLocation.ProfileFileName));

    public KeyValueStore Store { get; }

    public void Dispose()
    {
        Store.Dispose();
        // SQLite keeps pooled connections open, which would hold the file.
        SqliteConnection.ClearAllPools();
        folder.Delete(recursive: true);
    }
}
