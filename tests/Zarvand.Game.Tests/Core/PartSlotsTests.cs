/*
 * Follows each customization slot's stored keys through the places that read them. The theory
 * writes a selection and a bought list for one car, then expects the appearance, the instantiated
 * model, the started garage and the list of keys cleared on a sale to agree with them. The switch
 * helpers at the end map a slot name to the matching member of each of those types. A second test
 * compares the slot table with the same hand-written rows.
 */
using Zarvand.Engine.Objects;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Tests.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Core;

public sealed class PartSlotsTests
{
    /// <summary>
    /// The index is appended to both keys, as in "selectedSpoiler3", and it must be among the cars
    /// the garage fixture is told are owned.
    /// </summary>
    private const int Car = 3;

    // The keys as profiles on players' machines hold them, written out by hand rather than taken from the table.
    public static TheoryData<string, string, string, int> Slots => new()
    {
        { "spoiler", "selectedSpoiler", "unlksplrs", 4 },
        { "boxel", "selectedBoxel", "unlkbxls", 18 },
        { "bodykit", "selectedBodykit", "unlkbdkt", 2 },
        { "engine", "selectedEngine", "unlkengs", 5 },
        { "anten", "selectedAnten", "unlkants", 11 },
        { "exhaust", "selectedExhaust", "unlkexhts", 3 },
        { "livery", "selectedLivery", "unlklvrs", 47 },
        { "ring", "selectedRing", "unlkrims", 7 },
        { "light", "selectedLight", "unlklight", 4 },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void AStoredVariantReadsTheSameInTheLookTheModelTheGarageAndTheSale(string name, string selectionKey, string boughtKey, int variants)
    {
        using var game = new TestGame();
        // The last variant is the highest valid index, so a reader that assumes too few variants
        // fails on it.
        var last = variants - 1;
        game.Store.SetInt(selectionKey + Car, last);
        // Bought variants are indices joined by dots. Four variants give "1.3", and the two body
        // kits give "1.1", where the same index appears twice.
        game.Store.SetString(boughtKey + Car, "1." + last);

        Assert.Equal(last, Fitted(CarAppearance.Read(game.Store, Car), name));

        // The store is filled before the model is created, because the model picks its variants
        // from what it finds there.
        game.Engine.MakeCurrent();
        var model = ObjectCloner.Instantiate(CarFactory.Build(Car)).GetComponent<CarInfo>()!;
        game.RunFrames(1);
        Assert.All(Containers(model, name), c => Assert.Equal(variants, c.ChildCount));
        // Exactly one child may be active, and its sibling index is the variant number, so the
        // order of the children in a container matters.
        Assert.All(Containers(model, name), c => Assert.Equal([last], c.Children.Where(v => v.GameObject.ActiveSelf).Select(v => v.SiblingIndex)));

        var garage = GarageFixture.Started(game, owned: "0.3", selected: Car);
        var bought = Bought(garage, name);
        Assert.Equal(variants, bought.Length);
        // Rings and lights also count variant 0 as bought although the stored text leaves it out.
        // Seven rings give 0, 1 and 6, four spoilers give 1 and 3, and two body kits give just 1
        // once the duplicate is removed.
        int[] expected = [.. (name is "ring" or "light" ? new[] { 0, 1, last } : [1, last]).Distinct()];
        Assert.Equal(expected, Enumerable.Range(0, variants).Where(i => bought[i]));
        // Slots for which Selection returns null are passed over here, and their bought flags are
        // still checked above.
        if (Selection(garage, name) is { } selection)
            Assert.Equal(last, selection);

        Assert.Contains(selectionKey, GarageManager.SoldCarKeys);
        Assert.Contains(boughtKey, GarageManager.SoldCarKeys);
    }

    [Fact]
    public void TheTableHoldsEachSlotOnceUnderItsOwnKeys()
    {
        // The sequences are compared in order, so moving a slot within the table fails as well as
        // adding or dropping one.
        Assert.Equal(Slots.Select(row => (string)row[0]), PartSlots.All.Select(s => s.Name));
        Assert.Equal(PartSlots.All.Count, PartSlots.All.Select(s => s.SelectionKey).Distinct().Count());
        Assert.Equal(PartSlots.All.Count, PartSlots.All.Select(s => s.BoughtKey).Distinct().Count());
    }

    /// <summary>
    /// The last arm takes "light" and also any unknown name, so a new slot needs its own arm here
    /// or it would be compared with the light. The other helpers fall through in the same way,
    /// except Selection, which returns null.
    /// </summary>
    private static int Fitted(CarAppearance look, string slot) => slot switch
    {
        "spoiler" => look.Spoiler,
        "boxel" => look.Boxel,
        "bodykit" => look.Bodykit,
        "engine" => look.Engine,
        "anten" => look.Anten,
        "exhaust" => look.Exhaust,
        "livery" => look.Livery,
        "ring" => look.Ring,
        _ => look.Light,
    };

    /// <summary>
    /// Rings have one container per wheel, so the result is an array and the caller checks that all
    /// wheels show the same variant.
    /// </summary>
    private static Transform[] Containers(CarInfo car, string slot) => slot switch
    {
        "spoiler" => [car.spoilersParent!],
        "boxel" => [car.boxelParent!],
        "bodykit" => [car.bodykitParent!],
        "engine" => [car.enginesParent!],
        "anten" => [car.antensParent!],
        "exhaust" => [car.exhaustsParent!],
        "livery" => [car.liverysParent!],
        "ring" => [.. car.ringsParents.Select(w => w!)],
        _ => [car.lightParent!],
    };

    // The shop's current selections that the garage reads when it starts.
    private static int? Selection(GarageManager garage, string slot) => slot switch
    {
        "spoiler" => garage.prevSpoiler,
        "livery" => garage.prevLivery,
        "ring" => garage.prevRing,
        "light" => garage.prevLight,
        _ => null,
    };

    private static bool[] Bought(GarageManager garage, string slot) => slot switch
    {
        "spoiler" => garage.unlockedSpoilers,
        "boxel" => garage.unlockedBoxels,
        "bodykit" => garage.unlockedBodyKits,
        "engine" => garage.unlockedEngines,
        "anten" => garage.unlockedAntens,
        "exhaust" => garage.unlockedExhausts,
        "livery" => garage.unlockedLiverys,
        "ring" => garage.unlockedRings,
        _ => garage.unlockedLights,
    };
}
