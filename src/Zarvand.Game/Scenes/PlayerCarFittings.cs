using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Game.Startup;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Scenes;

/// <summary>
/// What the drive scene fits to the car that becomes the player's: the driver in the seat (unless the player
/// hid the figure, "HideEntireCharacter"), and the guide arrow floating over the roof, which points at the car
/// park and shows by itself on the way to a parking mission.
/// </summary>
public sealed class PlayerCarFittings : Behaviour
{
    /// <summary>Metres the arrow floats above the roof.</summary>
    public const float ArrowClearance = 0.55f;

    /// <summary>The scene's arrow; the fittings carry it over the player's car.</summary>
    public Looker? arrow;

    public LookerManager? guide;

    private VehicleController? fitted;

    /// <summary>Builds the arrow and its manager into the scene, pointing at <paramref name="target"/>, with the fittings that carry it.</summary>
    public static PlayerCarFittings Build(Vector3 target)
    {
        var fittings = new GameObject("Player Car Fittings").AddComponent<PlayerCarFittings>();
        var goal = new GameObject("Guide Target");
        goal.Transform.Position = target;
        var arrow = new GameObject("Guide Arrow").AddComponent<Looker>();
        var model = new GameObject("Arrow").AddComponent<MeshRenderer>();
        model.Transform.SetParent(arrow.Transform, worldPositionStays: false);
        model.Mesh = ArrowMesh();
        // Its tail raised, so the chase camera behind and above sees its face, not its edge.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        var gold = new Material(Shader.Unlit) { Name = "Guide arrow", Color = new Color(1f, 0.78f, 0.22f) };
        gold.SetFloat("_Intensity", 1.2f);
        model.SharedMaterial = gold;
        model.CastShadows = false;
        model.GameObject.SetActive(false);
        var guide = fittings.GameObject.AddComponent<LookerManager>();
        guide.target = goal.Transform;
        (fittings.arrow, fittings.guide) = (arrow, guide);
        return fittings;
    }

    /// <summary>Whether the arrow shows.</summary>
    public bool ArrowShown => arrow is { } a && a.Transform.ChildCount > 0 && a.Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>Runs when the scene starts: listens for the player's car and shows the way when a mission is on.</summary>
    protected override void Start()
    {
        VehicleSceneManager.Current.PlayerVehicleChanged += Fit;
        Fit(VehicleSceneManager.Current.PlayerVehicle);
        if (GameEngine.Current.Store?.GetInt(SetNumber.SelectedMissionKey) > 0)
            guide?.ShowArrow();
    }

    /// <summary>Runs when the scene goes: stops listening.</summary>
    protected override void OnDestroy() => VehicleSceneManager.Current.PlayerVehicleChanged -= Fit;

    public void ShowArrow(bool shown)
    {
        if (shown)
            guide?.ShowArrow();
        else
            guide?.HideArrow();
    }

    /// <summary>Takes the driver out of the player's car, or seats them again.</summary>
    public void HideDriver(bool hidden) => fitted?.Transform.Find(DriverModel.Name)?.GameObject.SetActive(!hidden);

    private void Fit(VehicleController? car)
    {
        if (car is null || car == fitted)
            return;
        fitted = car;
        HideDriver(GameEngine.Current.Store?.GetInt(UICharacterToggle.PREF_KEY) == 1);
        if (arrow is null)
            return;
        var height = car.GetComponent<CarInfo>() is { } info ? CarShapes.For(info.carIndex).Height : 1.5f;
        arrow.Transform.SetParent(car.Transform, worldPositionStays: false);
        arrow.Transform.LocalPosition = new Vector3(0f, height + ArrowClearance, 0f);
    }

    /// <summary>A flat arrow with some thickness, pointing along −Z.</summary>
    private static Mesh ArrowMesh()
    {
        Vector2[] outline = [new(0f, -0.75f), new(0.45f, -0.15f), new(0.18f, -0.15f), new(0.18f, 0.55f), new(-0.18f, 0.55f), new(-0.18f, -0.15f), new(-0.45f, -0.15f)];
        const float half = 0.06f;
        var b = new MeshBuilder();
        // The head and the shaft are each convex; the top and bottom faces are drawn as the two.
        foreach (var y in new[] { half, -half })
        {
            var up = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
            Content.City.MeshBatch.Face(b, [.. new[] { 0, 1, 6 }.Select(i => new Vector3(outline[i].X, y, outline[i].Y))], Color.White, up);
            Content.City.MeshBatch.Face(b, [.. new[] { 2, 3, 4, 5 }.Select(i => new Vector3(outline[i].X, y, outline[i].Y))], Color.White, up);
        }
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
            area += outline[i].X * outline[(i + 1) % outline.Length].Y - outline[(i + 1) % outline.Length].X * outline[i].Y;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var d = (q - p) * MathF.Sign(area);
            Content.City.MeshBatch.Face(b, [new Vector3(p.X, -half, p.Y), new Vector3(q.X, -half, q.Y), new Vector3(q.X, half, q.Y), new Vector3(p.X, half, p.Y)], Color.White, new Vector3(d.Y, 0f, -d.X));
        }
        return b.ToMesh("Guide arrow");
    }
}
