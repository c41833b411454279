namespace Zarvand.Multiplayer.Protocol;

/// <summary>
/// View ids: each actor makes its objects' ids in its own block, so a new object needs no round
/// trip; ids below <see cref="PerActor"/> belong to the scene, the same on every client (the lobby
/// manager's chat view is one).
/// </summary>
public static class NetworkIds
{
    public const int PerActor = 1000;

    /// <summary>Actor numbers past this have no id block left in a 32-bit id.</summary>
    public const int MaxActorNumber = int.MaxValue / PerActor - 1;

    public static bool IsSceneView(int viewId) => viewId is > 0 and < PerActor;

    public static int OwnerOf(int viewId) => viewId / PerActor;

    public static bool BelongsTo(int viewId, int actorNumber) =>
        actorNumber > 0 && viewId / PerActor == actorNumber && viewId % PerActor != 0;
}
