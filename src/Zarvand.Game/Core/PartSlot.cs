using Zarvand.Engine.Storage;

namespace Zarvand.Game.Core;

/// <summary>
/// One kind of part a car can be fitted with. The profile keeps, per car, the fitted variant under
/// <see cref="SelectionKey"/> and the bought ones under <see cref="BoughtKey"/>, each followed by the car
/// index; the shop sells <see cref="VariantCount"/> variants and every car model carries at least as many.
/// </summary>
/// <param name="Name">The slot's name, as the appearance sync sends its fitted variant.</param>
/// <param name="Unfitted">What a car with nothing stored has fitted: −1 for none.</param>
/// <param name="Free">The variant every car has without buying it, if there is one.</param>
public sealed record PartSlot(string Name, string SelectionKey, string BoughtKey, int VariantCount, int Unfitted, int? Free = null)
{
    public int Fitted(KeyValueStore store, int carIndex) => store.GetInt(PerCarKey.For(SelectionKey, carIndex), Unfitted);

    public void Fit(KeyValueStore store, int carIndex, int variant) => store.SetInt(PerCarKey.For(SelectionKey, carIndex), variant);

    /// <summary>One flag per variant, read by the set-of-indices rule; the free variant is always bought, also without a profile.</summary>
    public bool[] Bought(KeyValueStore? store, int carIndex)
    {
        var flags = IndexSet.Read(store?.GetString(PerCarKey.For(BoughtKey, carIndex), "") ?? "", VariantCount);
        if (Free is { } free)
            flags[free] = true;
        return flags;
    }

    public void StoreBought(KeyValueStore store, int carIndex, bool[] flags)
    {
        store.SetString(PerCarKey.For(BoughtKey, carIndex), IndexSet.BoolArrayToString(flags));
        store.RequestSave();
    }
}
