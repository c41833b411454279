using Zarvand.Engine.Storage;

namespace Zarvand.Game.Core;

/// <summary>The owned-car record "unlkcrs": cars 0, 10 and 27 for a new profile, and car 0 always.</summary>
public static class OwnedCars
{
    public const string Key = "unlkcrs";

    public const string Default = "0.10.27";

    public static bool[] Load(KeyValueStore store, int carCount)
    {
        var owned = IndexSet.Read(store.GetString(Key, Default), carCount);
        if (carCount > 0)
            owned[0] = true;
        return owned;
    }

    /// <summary>Stores the record; like every change of what the player owns, it is saved at the end of the frame.</summary>
    public static void Store(KeyValueStore store, bool[] owned)
    {
        store.SetString(Key, IndexSet.BoolArrayToString(owned));
        store.RequestSave();
    }
}
