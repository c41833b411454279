using System.Runtime.CompilerServices;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Online;

/// <summary>
/// The car templates that can be spawned over the network, by garage car index: the car assets under their label,
/// loaded in the background on the first access. A network car's resource path is <see cref="ResourcePrefix"/>
/// followed by its template's name, so every client finds the same template by name.
/// </summary>
public sealed class OnlineVehicleList
{
    public const string ResourcePrefix = "OnlineCars/";

    private static readonly ConditionalWeakTable<GameEngine, Loading> loads = [];

    public OnlineVehicleList(IReadOnlyList<GameObject> vehicles) => this.vehicles = [.. vehicles];

    public readonly GameObject[] vehicles;

    /// <summary>The list, or null while it loads (the first access starts the load) and after a load that failed (the next access tries again).</summary>
    public static OnlineVehicleList? Instance => loads.GetValue(GameEngine.Current, static _ => new Loading()).Get();

    /// <summary>Lets the templates go; the next access loads them again.</summary>
    public static void Release(GameEngine engine)
    {
        if (loads.TryGetValue(engine, out var loading))
            loading.Release();
    }

    public GameObject? Find(string name) => Array.Find(vehicles, v => v.Name == name);

    private sealed class Loading
    {
        private AssetHandle<IReadOnlyList<GameObject>>? handle;
        private OnlineVehicleList? list;

        public OnlineVehicleList? Get()
        {
            if (list is not null)
                return list;
            if (handle is { IsDone: false })
                return null;
            if (handle is { Status: AssetStatus.Succeeded, Result.Count: > 0 } loaded)
            {
                list = new OnlineVehicleList(loaded.Result);
                return list;
            }
            if (handle is not null)
            {
                Log.Error($"The cars for online play could not be loaded from '{CarAssets.Label}': {handle.OperationException?.Message ?? "there are none"}.");
                handle.Release();
            }
            handle = GameEngine.Current.Assets.LoadAssetsAsync<GameObject>(CarAssets.Label);
            return null;
        }

        public void Release()
        {
            handle?.Release();
            handle = null;
            list = null;
        }
    }
}
