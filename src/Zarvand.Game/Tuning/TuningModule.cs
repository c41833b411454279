using System.Globalization;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tuning;

/// <summary>
/// A body part's effect on the car while the part is shown: weight and drag on the body, downforce, power and
/// brake on the controller, added once however often the part is shown, taken off again when it is hidden, and
/// counted into running totals of every shown part that the garage shows. On a car with a tuning manager the
/// additions come on top of its tuning, so a recomputation keeps them.
/// </summary>
public sealed class TuningModule : Behaviour
{
    public float extraWeight;
    public float extraDrag;
    public float extraDownforce;
    public float extraEnginePower;
    public float extraBrakePower;
    public Rigidbody? rb;
    public VehicleController? carController;
    public GarageManager? garageManager;
    public bool applied;

    // One game's totals: tests run games side by side.
    private static readonly ConditionalWeakTable<GameEngine, float[]> totals = [];

    public static float totalWeight => Totals[0];

    public static float totalDrag => Totals[1];

    public static float totalDownforce => Totals[2];

    public static float totalPower => Totals[3];

    public static float totalBrake => Totals[4];

    private static float[] Totals => totals.GetValue(GameEngine.Current, _ => new float[5]);

    private PartAdditions Additions => new(extraWeight, extraDownforce, extraEnginePower, extraBrakePower, 0f);

    protected override void Awake()
    {
        rb ??= GetComponentInParent<Rigidbody>();
        carController ??= GetComponentInParent<VehicleController>();
        garageManager ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
    }

    protected override void OnEnable()
    {
        ApplyChanges();
        UpdateGarageUI();
    }

    protected override void OnDisable()
    {
        RemoveChanges();
        UpdateGarageUI();
    }

    /// <summary>A copy of a car applies its own parts as they are shown.</summary>
    protected override void OnCloned()
    {
        base.OnCloned();
        applied = false;
    }

    public void ApplyChanges()
    {
        if (applied)
            return;
        Change(+1f);
        applied = true;
    }

    public void RemoveChanges()
    {
        if (!applied)
            return;
        Change(-1f);
        applied = false;
    }

    public void UpdateGarageUI()
    {
        if (garageManager is null)
            return;
        Set(garageManager.txtWeight, totalWeight, "0.00");
        Set(garageManager.txtDrag, totalDrag, "0.00");
        Set(garageManager.txtDownforce, totalDownforce, "0.0");
        Set(garageManager.txtPower, totalPower, "0.0");
        Set(garageManager.txtBrake, totalBrake, "0.0");
    }

    private void Change(float sign)
    {
        if (rb is not null)
            rb.Drag += sign * extraDrag;
        if (carController?.GetComponent<TuningManager>() is { } tuning)
        {
            if (sign > 0f)
                tuning.AddPartAdditions(Additions);
            else
                tuning.RemovePartAdditions(Additions);
        }
        else
        {
            if (rb is not null)
                rb.Mass += sign * extraWeight;
            if (carController is not null)
            {
                var f = carController.Figures;
                carController.Figures = f with
                {
                    Downforce = f.Downforce + sign * extraDownforce,
                    MaximumEngineTorque = f.MaximumEngineTorque + sign * extraEnginePower,
                    BrakeTorque = f.BrakeTorque + sign * extraBrakePower,
                };
            }
        }
        var sums = Totals;
        sums[0] += sign * extraWeight;
        sums[1] += sign * extraDrag;
        sums[2] += sign * extraDownforce;
        sums[3] += sign * extraEnginePower;
        sums[4] += sign * extraBrakePower;
    }

    private static void Set(Text? label, float value, string format)
    {
        if (label is not null)
            label.Value = value.ToString(format, CultureInfo.InvariantCulture);
    }
}
