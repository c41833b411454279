using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Text;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Game.Scenes;

/// <summary>
/// Shows the garage's cars one after another on the showroom's turntable, each loaded through the asset
/// loader, and on every car a round of its variants: rims, headlights, each slot's parts, liveries,
/// plates and finally everything at once. Over the whole reel every variant of every slot comes up.
/// </summary>
public sealed class ShowroomReel : Behaviour
{
    private readonly List<(string Label, Action<GameObject> Apply)> looks = [];
    private AssetHandle<GameObject>? loading;
    private AssetHandle<GameObject>? shown;
    private int lookIndex;
    private float lookTime;

    /// <summary>Where a car is placed: the turntable's top.</summary>
    public Transform? Stand { get; set; }

    public RtlText? Title { get; set; }

    public RtlText? Caption { get; set; }

    /// <summary>Seconds each look stays.</summary>
    public float LookSeconds { get; set; } = 2.5f;

    /// <summary>The car on show, or null while the first one loads.</summary>
    public GameObject? Car { get; private set; }

    public int CarIndex { get; private set; }

    /// <summary>What is shown on the car now ("factory", "rim 3", …).</summary>
    public string Look => looks.Count == 0 ? "" : looks[lookIndex].Label;

    /// <summary>Starts loading the first car.</summary>
    protected override void Start()
    {
        CarAssets.Register(GameEngine.Current);
        loading = GameEngine.Current.Assets.LoadAssetAsync<GameObject>(CarAssets.Address(CarIndex));
    }

    /// <summary>Puts a loaded car on the stand and moves through its looks, then on to the next car.</summary>
    protected override void Update()
    {
        if (loading is { IsDone: true } done)
        {
            loading = null;
            if (done.Status == AssetStatus.Succeeded && done.Result is { } template)
                Show(template, done);
            else
                Log.Error($"The showroom could not load {done.Key}: {done.OperationException?.Message}");
        }
        if (Car is null)
            return;
        lookTime += Time.DeltaTime;
        if (lookTime < LookSeconds)
            return;
        lookTime = 0f;
        if (lookIndex + 1 < looks.Count)
        {
            ShowLook(lookIndex + 1);
            return;
        }
        if (loading is null)
        {
            CarIndex = (CarIndex + 1) % CarShapes.Count;
            loading = GameEngine.Current.Assets.LoadAssetAsync<GameObject>(CarAssets.Address(CarIndex));
        }
    }

    /// <summary>Lets the loader drop the last car.</summary>
    protected override void OnDestroy() => shown?.Release();

    private void Show(GameObject template, AssetHandle<GameObject> handle)
    {
        if (Car is not null)
            GameEngine.Destroy(Car);
        shown?.Release();
        shown = handle;
        Car = GameObject.Instantiate(template, Stand);
        Car.Transform.LocalPosition = Vector3.Zero;
        Car.Transform.LocalRotation = Quaternion.Identity;
        looks.Clear();
        looks.AddRange(LooksFor(CarIndex));
        ShowLook(0);
        if (Title is not null)
            Title.Value = $"{PersianText.ToPersianDigits(CarIndex.ToString(CultureInfo.InvariantCulture))} · {CarCatalog.All[CarIndex].Name}";
    }

    private void ShowLook(int index)
    {
        lookIndex = index;
        if (Car is null)
            return;
        Factory(Car);
        looks[index].Apply(Car);
        if (Caption is not null)
            Caption.Value = looks[index].Label;
    }

    /// <summary>The round for one car; the variant numbers move on from car to car so that all of them come up.</summary>
    private static IEnumerable<(string, Action<GameObject>)> LooksFor(int k)
    {
        static string N(int i) => PersianText.ToPersianDigits(i.ToString(CultureInfo.InvariantCulture));
        yield return ("کارخانه", _ => { });
        // Rim 0 is the factory one.
        var bought = PartSlots.Ring.VariantCount - 1;
        foreach (var rim in new[] { 1 + k % bought, 1 + (k + 3) % bought })
            yield return ($"رینگ {N(rim)}", car => Rims(car, rim));
        var light = 1 + k % 3;
        yield return ($"چراغ {N(light)}", car =>
        {
            Only<LightsParent>(car, light);
            Beams(car, low: true, high: false);
        });
        yield return ($"اسپویلر {N(k % PartSlots.Spoiler.VariantCount)}", car => Only<SpoilersParent>(car, k % PartSlots.Spoiler.VariantCount));
        foreach (var boxel in new[] { k % PartSlots.Boxel.VariantCount, (k + 9) % PartSlots.Boxel.VariantCount })
            yield return ($"باکسل {N(boxel)}", car => Only<BoxelsParent>(car, boxel));
        yield return ($"بادی‌کیت {N(k % PartSlots.Bodykit.VariantCount)}", car => Only<BodykitParent>(car, k % PartSlots.Bodykit.VariantCount));
        yield return ($"کاور موتور {N(k % PartSlots.Engine.VariantCount)}", car => Only<EnginesParent>(car, k % PartSlots.Engine.VariantCount));
        yield return ($"آنتن {N(k % PartSlots.Anten.VariantCount)}", car => Only<AntensParent>(car, k % PartSlots.Anten.VariantCount));
        yield return ($"اگزوز {N(k % PartSlots.Exhaust.VariantCount)}", car => Only<ExhaustsParent>(car, k % PartSlots.Exhaust.VariantCount));
        for (var i = 0; i < 2; i++)
        {
            var livery = (k * 2 + i) % PartSlots.Livery.VariantCount;
            yield return ($"طرح بدنه {N(livery)}", car => Only<LiverysParent>(car, livery));
        }
        var plate = k % PlateTextures.Styles.Count;
        yield return ($"پلاک {N(plate)}", car => Plates(car, plate));
        yield return ("همهٔ قطعه‌ها", car =>
        {
            Only<SpoilersParent>(car, (k + 2) % PartSlots.Spoiler.VariantCount);
            Only<BoxelsParent>(car, (k + 5) % PartSlots.Boxel.VariantCount);
            Only<BodykitParent>(car, (k + 1) % PartSlots.Bodykit.VariantCount);
            Only<EnginesParent>(car, (k + 3) % PartSlots.Engine.VariantCount);
            Only<AntensParent>(car, (k + 4) % PartSlots.Anten.VariantCount);
            Only<ExhaustsParent>(car, (k + 1) % PartSlots.Exhaust.VariantCount);
            Only<LiverysParent>(car, (k * 2 + 30) % PartSlots.Livery.VariantCount);
            Only<LightsParent>(car, (k + 2) % PartSlots.Light.VariantCount);
            Rims(car, (k + 4) % PartSlots.Ring.VariantCount);
            Beams(car, low: true, high: true);
        });
    }

    /// <summary>The factory look: no parts fitted, rim 0, light 0, the first plate.</summary>
    private static void Factory(GameObject car)
    {
        Only<SpoilersParent>(car, -1);
        Only<BoxelsParent>(car, -1);
        Only<BodykitParent>(car, -1);
        Only<EnginesParent>(car, -1);
        Only<AntensParent>(car, -1);
        Only<ExhaustsParent>(car, -1);
        Only<LiverysParent>(car, -1);
        Only<LightsParent>(car, 0);
        Rims(car, 0);
        Plates(car, 0);
        Beams(car, low: false, high: false);
    }

    /// <summary>Shows child <paramref name="index"/> of the slot's container and hides the others (−1 hides all).</summary>
    public static void Only<T>(GameObject car, int index) where T : class
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.GetComponentInChildren<T>(includeInactive: true) is not Component slot)
            return;
        var children = slot.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.SetActive(i == index);
    }

    /// <summary>Shows rim style <paramref name="index"/> on all four wheels.</summary>
    public static void Rims(GameObject car, int index)
    {
        ArgumentNullException.ThrowIfNull(car);
        foreach (var name in CarFactory.WheelNames)
        {
            if (car.Transform.Find($"Wheels/{name}/{CarFactory.WheelModelName}") is not { } model)
                continue;
            for (var i = 0; i < model.ChildCount; i++)
                model.GetChild(i).GameObject.SetActive(i == index);
        }
    }

    private static void Beams(GameObject car, bool low, bool high)
    {
        if (car.GetComponent<VehicleLights>() is { } lights)
        {
            lights.LowBeam = low;
            lights.HighBeam = high;
        }
    }

    private static void Plates(GameObject car, int material)
    {
        foreach (var plate in car.GetComponentsInChildren<PlateMaterialController>(includeInactive: true))
            plate.SetMaterial(material);
    }
}
