using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The materials of one car model. Each car has its own set, so painting or tinting one car in the
/// garage leaves the others as they are; the pictures behind them (plates, liveries) are shared.
/// </summary>
public sealed class CarMaterials
{
    public CarMaterials(Color paint)
    {
        Body = Lit("Paint", paint, gloss: 0.86f, reflection: 0.55f);
        Body.SetColor("_DiffuseColor", Color.White);
        Body.SetColor("_ReflectionColor", Color.White);
        Body.SetTexture("_DiffuseMap", null);
        Body.SetTexture("_ReflectionMap", null);
        Glass = new Material(Shader.Glass) { Name = "Glass", Color = new Color(0.03f, 0.045f, 0.06f, 0.55f) };
        // Faint: the rooms' light boxes are far brighter than their walls, and a window mirroring them at a
        // slant turns into a white sheet with dark blots instead of glass one half sees through.
        Glass.SetFloat("_ReflectionStrength", 0.07f);
        Trim = Lit("Trim", new Color(0.035f, 0.037f, 0.04f), gloss: 0.45f, reflection: 0.05f);
        Chrome = Lit("Chrome", new Color(0.78f, 0.79f, 0.82f), gloss: 0.96f, reflection: 1f);
        Interior = Lit("Interior", new Color(0.07f, 0.07f, 0.075f), gloss: 0.2f, reflection: 0f);
        Seat = Lit("Seat", new Color(0.2f, 0.17f, 0.15f), gloss: 0.3f, reflection: 0f);
        Rubber = Lit("Rubber", new Color(0.05f, 0.05f, 0.055f), gloss: 0.25f, reflection: 0f);
        WheelMetal = Lit("Wheel metal", new Color(0.22f, 0.22f, 0.23f), gloss: 0.55f, reflection: 0.15f);
        RimChrome = Lit("Rim chrome", new Color(0.82f, 0.83f, 0.86f), gloss: 0.95f, reflection: 0.95f);
        RimDark = Lit("Rim dark", new Color(0.06f, 0.06f, 0.07f), gloss: 0.8f, reflection: 0.35f);
        RimGold = Lit("Rim gold", new Color(0.86f, 0.66f, 0.3f), gloss: 0.9f, reflection: 0.8f);
        RimGold.SetColor("_ReflectionColor", new Color(1f, 0.8f, 0.45f));
        Reflector = Lit("Lamp reflector", new Color(0.3f, 0.32f, 0.36f), gloss: 0.95f, reflection: 0.7f);
        Carbon = Lit("Carbon", new Color(0.09f, 0.09f, 0.1f), gloss: 0.9f, reflection: 0.35f);
        HeadLens = Unlit("Head lens", new Color(1f, 0.98f, 0.93f), 1.15f);
        DaytimeLens = Unlit("Daytime lens", new Color(0.82f, 0.9f, 1f), 1.3f);
        TailLens = Unlit("Tail lens", new Color(0.85f, 0.04f, 0.05f), 1.1f);
        IndicatorLens = Unlit("Indicator lens", new Color(1f, 0.55f, 0.08f), 1f);
        ReverseLens = Unlit("Reverse lens", new Color(0.92f, 0.92f, 0.95f), 0.9f);
        Plates = [.. PlateTextures.Styles.Select((_, i) => new Material(Shader.Unlit) { Name = $"Plate {i}", MainTexture = PlateTextures.Get(i) })];
    }

    /// <summary>The paint: "_Color" the paint, "_DiffuseColor" the livery's tint, "_DiffuseMap" the livery, "_ReflectionMap" the garage's reflection.</summary>
    public Material Body { get; }

    /// <summary>The windows; the colour's alpha is how much they hide.</summary>
    public Material Glass { get; }

    public Material Trim { get; }

    public Material Chrome { get; }

    public Material Interior { get; }

    public Material Seat { get; }

    public Material Rubber { get; }

    public Material WheelMetal { get; }

    public Material RimChrome { get; }

    public Material RimDark { get; }

    public Material RimGold { get; }

    /// <summary>The smoky chrome inside a lamp, dark enough for its bulbs to stand out.</summary>
    public Material Reflector { get; }

    public Material Carbon { get; }

    public Material HeadLens { get; }

    public Material DaytimeLens { get; }

    public Material TailLens { get; }

    public Material IndicatorLens { get; }

    public Material ReverseLens { get; }

    /// <summary>The number-plate materials, by plate material index.</summary>
    public Material[] Plates { get; }

    /// <summary>The body's three sub-meshes: paint, trim, chrome.</summary>
    public Material[] BodySet => [Body, Trim, Chrome];

    /// <summary>What a bolt-on part draws with: paint, trim, chrome, lamp, carbon.</summary>
    public Material[] PartSet => [Body, Trim, Chrome, HeadLens, Carbon];

    private static Material Lit(string name, Color color, float gloss, float reflection)
    {
        var m = new Material(Shader.Lit) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_ReflectionStrength", reflection);
        return m;
    }

    private static Material Unlit(string name, Color color, float intensity)
    {
        var m = new Material(Shader.Unlit) { Name = name, Color = color };
        m.SetFloat("_Intensity", intensity);
        return m;
    }
}
