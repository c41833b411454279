using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Driving;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Online;

/// <summary>
/// Makes another player's car cheaper on this client at its first frame: chosen renderers get one shared simple
/// material, chosen parts go, and so does what only the owner's copy needs (its trip computer and its tuning and
/// wear bookkeeping: the owner simulates the car, this copy only shows it). The copy already stands kinematic,
/// its engine silent, and its horn is heard only within the horn's reach. Nothing changes offline or on the
/// owner's client.
/// </summary>
public sealed class RemoteCarOptimizer : Behaviour
{
    public List<MeshRenderer?> renderersToChangeMaterial = [];
    public Material? remoteMaterial;
    public List<GameObject?> objectsToDestroy = [];

    protected override void Start() => ApplyRemoteOptimization();

    public void ApplyRemoteOptimization()
    {
        var client = RoomConnection.Current.Client;
        if (!client.IsConnectedAndReady || !client.InRoom || GetComponent<NetworkView>() is not { } view || view.IsMine)
            return;
        if (remoteMaterial is not null)
        {
            foreach (var renderer in renderersToChangeMaterial)
            {
                if (renderer is { IsDestroyed: false })
                    renderer.SharedMaterial = remoteMaterial;
            }
        }
        foreach (var part in objectsToDestroy)
        {
            if (part is { IsDestroyed: false })
                GameEngine.Destroy(part);
        }
        foreach (var ownerOnly in OwnerOnly())
            GameEngine.Destroy(ownerOnly);
    }

    private IEnumerable<Component> OwnerOnly() =>
        [
            .. GetComponentsInChildren<ClockDisplay>(includeInactive: true),
            .. GetComponentsInChildren<TuningManager>(includeInactive: true),
        ];
}
