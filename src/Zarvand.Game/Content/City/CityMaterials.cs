using Zarvand.Engine.Assets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.City;

/// <summary>The town's shared materials; one city's renderers all point at these few.</summary>
internal sealed class CityMaterials
{
    /// <summary>The label of the town's ground pictures, which the loading screen before the city preloads.</summary>
    public const string MapTexturesLabel = "map_textures";

    private const string AsphaltAddress = "City/Asphalt";
    private const string ConcreteAddress = "City/Concrete";
    private const string GrassAddress = "City/Grass";
    private const string DirtAddress = "City/Dirt";
    private const string WaterAddress = "City/Water";

    public CityMaterials()
    {
        // The game registers them up front for the loading screen; a town built on its own (tests, benches) does it here.
        if (!GameEngine.Current.Assets.Exists(AsphaltAddress))
            RegisterTextures(GameEngine.Current.Assets);
        Asphalt = Lit("Asphalt", Color.White, 0.12f, AsphaltAddress);
        Paint = Lit("Road Paint", Color.White, 0.25f);
        Concrete = Lit("Concrete", Color.White, 0.1f, ConcreteAddress);
        Grass = Lit("Grass", Color.White, 0.05f, GrassAddress);
        Dirt = Lit("Dirt", Color.White, 0.03f, DirtAddress);
        Facade = Lit("Facade", Color.White, 0.08f);
        WindowsDark = Lit("Windows", new Color(0.16f, 0.2f, 0.26f), 0.8f);
        WindowsLit = Lit("Lit Windows", new Color(0.16f, 0.2f, 0.26f), 0.8f);
        Leaves = Lit("Leaves", Color.White, 0.05f);
        Bark = Lit("Bark", new Color(0.33f, 0.24f, 0.17f), 0.05f);
        Metal = Lit("Metal", Color.White, 0.45f);
        LampGlow = Lit("Lamp Glow", new Color(1f, 0.88f, 0.62f), 0.6f);
        Water = Lit("Water", Color.White, 0.9f, WaterAddress);
        Water.MainTextureScale = new(1f, 1f);
        BayDigits = Lit("Bay Digits", Color.White, 0.2f, CityTextures.Digits(new Color(0.95f, 0.95f, 0.92f), new Color(0.25f, 0.255f, 0.265f)));
    }

    /// <summary>Registers the ground pictures, made on a loader thread on first use.</summary>
    public static void RegisterTextures(AssetLoader assets)
    {
        assets.Register(AsphaltAddress, () => CityTextures.Speckle("Asphalt", new Color(0.23f, 0.235f, 0.245f), new Color(0.33f, 0.335f, 0.34f), 0.9f), MapTexturesLabel);
        assets.Register(ConcreteAddress, () => CityTextures.Speckle("Concrete", new Color(0.55f, 0.55f, 0.54f), new Color(0.68f, 0.67f, 0.65f), 1.2f), MapTexturesLabel);
        assets.Register(GrassAddress, () => CityTextures.Speckle("Grass", new Color(0.2f, 0.36f, 0.14f), new Color(0.36f, 0.5f, 0.22f), 1.5f), MapTexturesLabel);
        assets.Register(DirtAddress, () => CityTextures.Speckle("Dirt", new Color(0.36f, 0.26f, 0.17f), new Color(0.58f, 0.45f, 0.31f), 2.2f), MapTexturesLabel);
        assets.Register(WaterAddress, () => CityTextures.Ripples(new Color(0.12f, 0.3f, 0.38f), new Color(0.36f, 0.56f, 0.62f)), MapTexturesLabel);
    }

    public Material Asphalt { get; }

    public Material Paint { get; }

    public Material Concrete { get; }

    public Material Grass { get; }

    public Material Dirt { get; }

    public Material Facade { get; }

    public Material WindowsDark { get; }

    public Material WindowsLit { get; }

    public Material Leaves { get; }

    public Material Bark { get; }

    public Material Metal { get; }

    public Material LampGlow { get; }

    public Material Water { get; }

    public Material BayDigits { get; }

    private static Material Lit(string name, Color color, float gloss, Texture2D? texture = null)
    {
        var material = new Material(Shader.Lit) { Name = name, Color = color, MainTexture = texture };
        material.SetFloat("_Glossiness", gloss);
        return material;
    }

    // The picture arrives on a later frame; after the loading screen it is already made, so that is the first frame.
    // The handle goes at once: the material keeps the picture, and the loading screen's handle keeps it made.
    private static Material Lit(string name, Color color, float gloss, string address)
    {
        var material = Lit(name, color, gloss);
        var picture = GameEngine.Current.Assets.LoadAssetAsync<Texture2D>(address);
        picture.Completed += h =>
        {
            if (h.OperationException is { } error)
                Log.Warning($"The town's picture '{address}' did not load, so its ground stays plain: {error.Message}");
            material.MainTexture = h.Result;
            h.Release();
        };
        return material;
    }
}
