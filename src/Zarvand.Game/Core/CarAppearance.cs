using Zarvand.Engine.Storage;

namespace Zarvand.Game.Core;

/// <summary>
/// A car's whole look: fitted parts, rims, lights, bumpers, texts, plates, colours, suspension and camber.
/// The profile keeps it per car; a room's players exchange it whole, one property per car, each field under
/// the name of its entry there. Colours are texts as stored: "" means never painted, which leaves the model's
/// own colour.
/// </summary>
public sealed record CarAppearance
{
    public int Spoiler { get; init; } = PartSlots.Spoiler.Unfitted;
    public int Engine { get; init; } = PartSlots.Engine.Unfitted;
    public int Anten { get; init; } = PartSlots.Anten.Unfitted;
    public int Boxel { get; init; } = PartSlots.Boxel.Unfitted;
    public int Bodykit { get; init; } = PartSlots.Bodykit.Unfitted;
    public int Exhaust { get; init; } = PartSlots.Exhaust.Unfitted;
    public int Livery { get; init; } = PartSlots.Livery.Unfitted;

    /// <summary>The fitted livery's name on its owner's model, "" for none; a receiver finds the livery by it first.</summary>
    public string LiveryName { get; init; } = "";

    public int Light { get; init; } = PartSlots.Light.Unfitted;
    public int Ring { get; init; } = PartSlots.Ring.Unfitted;
    public bool FrontBumper { get; init; } = true;
    public bool RearBumper { get; init; } = true;
    public bool RearLights { get; init; } = true;

    /// <summary>The free text on the body.</summary>
    public string Text { get; init; } = "";
    public string Plate1 { get; init; } = "";
    public string Plate2 { get; init; } = "";
    public string Plate3 { get; init; } = "";
    public string Plate4 { get; init; } = "";
    public int PlateMat { get; init; }
    public string BodyColor { get; init; } = "";
    public string GlassColor { get; init; } = "";
    public string LiveryColor { get; init; } = "";
    public string HeadlightColor { get; init; } = "#FFFFFF";

    /// <summary>Front and rear suspension as stored: two "."-decimals joined by ",".</summary>
    public string Pneumatics { get; init; } = "0.2,0.2";

    /// <summary>The camber angle in degrees.</summary>
    public float MyFloat { get; init; }

    /// <summary>The four plate fields in order.</summary>
    public IReadOnlyList<string> Plates => [Plate1, Plate2, Plate3, Plate4];

    /// <summary>The look the profile keeps for car <paramref name="carIndex"/>; an absent key reads as a car fresh from the factory.</summary>
    public static CarAppearance Read(KeyValueStore store, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(store);
        var fresh = new CarAppearance();
        int Int(string key, int fallback) => store.GetInt(PerCarKey.For(key, carIndex), fallback);
        string Text(string key, string fallback) => store.GetString(PerCarKey.For(key, carIndex), fallback);
        return new CarAppearance
        {
            Spoiler = PartSlots.Spoiler.Fitted(store, carIndex),
            Engine = PartSlots.Engine.Fitted(store, carIndex),
            Anten = PartSlots.Anten.Fitted(store, carIndex),
            Boxel = PartSlots.Boxel.Fitted(store, carIndex),
            Bodykit = PartSlots.Bodykit.Fitted(store, carIndex),
            Exhaust = PartSlots.Exhaust.Fitted(store, carIndex),
            Livery = PartSlots.Livery.Fitted(store, carIndex),
            Light = PartSlots.Light.Fitted(store, carIndex),
            Ring = PartSlots.Ring.Fitted(store, carIndex),
            FrontBumper = Int(PerCarKey.FrontBumper, 1) == 1,
            RearBumper = Int(PerCarKey.RearBumper, 1) == 1,
            RearLights = Int(PerCarKey.RearLights, 1) == 1,
            Text = Text(PerCarKey.SelectedText, fresh.Text),
            Plate1 = store.GetString(PerCarKey.Plate(1, carIndex), ""),
            Plate2 = store.GetString(PerCarKey.Plate(2, carIndex), ""),
            Plate3 = store.GetString(PerCarKey.Plate(3, carIndex), ""),
            Plate4 = store.GetString(PerCarKey.Plate(4, carIndex), ""),
            PlateMat = Int(PerCarKey.PlateMat, fresh.PlateMat),
            BodyColor = Text(PerCarKey.BodyColor, fresh.BodyColor),
            GlassColor = Text(PerCarKey.GlassColor, fresh.GlassColor),
            LiveryColor = Text(PerCarKey.LiveryColor, fresh.LiveryColor),
            HeadlightColor = Text(PerCarKey.HeadlightColor, fresh.HeadlightColor),
            Pneumatics = Text(PerCarKey.Pneumatics, fresh.Pneumatics),
            MyFloat = store.GetFloat(PerCarKey.For(PerCarKey.Camber, carIndex), fresh.MyFloat),
        };
    }
}
