using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Customization;

/// <summary>
/// A car's customization view: the floating buttons around the car keep turning to face the camera, and
/// pressing one opens the garage menu it names in place of the view.
/// </summary>
public sealed class CustomizationUI_Script : Behaviour
{
    public const string CameraName = "Main Camera";
    public const string BackCanvasName = "CanvasBCK";

    /// <summary>The floating objects around the car.</summary>
    public Transform?[] objs = [];
    public Transform? camera;

    /// <summary>The back button's canvas.</summary>
    public GameObject? Backcnvs;

    /// <summary>The view's animator, which closes it with "CusUiOut".</summary>
    public Animator? sosss;
    public GarageManager? garageManager;

    protected override void Start() => FindScene();

    /// <summary>Turns every floating object about the vertical only, to face the camera.</summary>
    protected override void LateUpdate()
    {
        if (camera is null || camera.GameObject.IsDestroyed)
        {
            FindScene();
            return;
        }
        var eye = camera.Position;
        foreach (var obj in objs)
        {
            if (obj is not null && !obj.GameObject.IsDestroyed)
                obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(YawToFace(obj.Position, eye)));
        }
    }

    /// <summary>
    /// The yaw, in degrees, that turns an object at <paramref name="position"/> to face <paramref name="eye"/>:
    /// the heading of the level direction to the eye (0 along +Z, 90 along +X) less 180, so that the object's
    /// forward (its −Z) points at the eye. Only the level direction counts: a camera above tilts nothing.
    /// </summary>
    public static float YawToFace(Vector3 position, Vector3 eye)
    {
        var toEye = eye - position;
        var heading = float.RadiansToDegrees(MathF.Atan2(toEye.X, toEye.Z));
        return heading - 180f;
    }

    /// <summary>Opens the garage menu named <paramref name="ObjectName"/> and puts the view and the back button away.</summary>
    public void AC_Customization(string ObjectName)
    {
        if (Finder(ObjectName) is not { } menu)
            return;
        PanelStates.Show(menu);
        garageManager?.EGR_GRayCaster(true);
        sosss?.Play(PanelStates.CusUiOut);
        Backcnvs?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
    }

    /// <summary>The first object, shown or hidden, called <paramref name="name"/> under the garage's main interface.</summary>
    public GameObject? Finder(string name)
    {
        if (garageManager?.OrginalCanvas is not { } main)
            return null;
        foreach (var go in GameEngine.Current.Objects.AllObjects(includeInactive: true))
        {
            if (go.Name == name && go.Transform.IsChildOf(main.Transform))
                return go;
        }
        return null;
    }

    private void FindScene()
    {
        var objects = GameEngine.Current.Objects;
        camera = objects.Find(CameraName)?.Transform;
        Backcnvs = objects.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == BackCanvasName);
        garageManager ??= objects.FindFirstObjectByType<GarageManager>();
    }
}
