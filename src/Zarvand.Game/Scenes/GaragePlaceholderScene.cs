/*
 * Sets up a simple garage scene: a camera and lit showroom in 3D, then a canvas with a title, the
 * coin balance and the start buttons. Build runs once through these steps and keeps no references;
 * what happens later is driven by the components and button handlers it leaves behind. The start
 * buttons store a number through a SetNumber component, 0 for free driving or the mission's
 * number, and free driving then asks a GoToScene component to change scene.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>
/// A bare garage until the real one lands: the showroom floor, the stored balance, and the ways into the
/// city, free or with a parking mission.
/// </summary>
public static class GaragePlaceholderScene
{
    /// <summary>
    /// Upper bound of the button loop, which counts from 1; number 0 is taken by free driving.
    /// </summary>
    public const int MissionCount = 2;

    public static void Build(Scene scene)
    {
        // Stands 7.5 units back and 2.2 high, aimed 0.6 above the turntable's centre, which tilts
        // the view about 12 degrees down.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2.2f, 7.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        camera.SkyTop = Color.FromBytes(8, 10, 16);
        camera.SkyBottom = Color.FromBytes(26, 28, 36);
        Showroom();

        var canvas = UiFactory.Canvas("Garage");
        var root = canvas.RectTransform;
        var title = UiFactory.Title(root, "گاراژ");
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 20f), new Vector2(400f, 48f));
        Balance(root);
        Missions(root);
    }

    private static void Showroom()
    {
        var floor = Primitives.CreateObject(PrimitiveType.Plane, new Material(Shader.Lit) { Color = Color.FromBytes(22, 24, 30) });
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat("_Glossiness", 0.85f);

        // Disc and rim are each raised by half their height: 0.06 for 0.12, 0.03 for 0.06. The rim
        // is slightly wider (2.7 against 2.6) and half as high, so it shows as a thin band around
        // the disc.
        var turntable = new GameObject("Turntable");
        var disc = turntable.AddComponent<MeshRenderer>();
        disc.Mesh = Primitives.Cylinder(2.6f, 0.12f, 64);
        disc.SharedMaterial = new Material(Shader.Lit) { Color = Color.FromBytes(60, 64, 74) };
        disc.SharedMaterial.SetFloat("_Glossiness", 0.7f);
        turntable.Transform.Position = new Vector3(0f, 0.06f, 0f);
        var rim = new GameObject("Turntable Rim");
        var ring = rim.AddComponent<MeshRenderer>();
        ring.Mesh = Primitives.Cylinder(2.7f, 0.06f, 64);
        ring.SharedMaterial = new Material(Shader.Lit) { Color = Color.FromBytes(150, 112, 30) };
        ring.SharedMaterial.SetFloat("_Intensity", 0.3f);
        rim.Transform.Position = new Vector3(0f, 0.03f, 0f);

        // A back wall hides the floor's far edge.
        var wall = Primitives.CreateObject(PrimitiveType.Cube, new Material(Shader.Lit) { Color = Color.FromBytes(16, 18, 24) });
        wall.Name = "Back Wall";
        // Centred at height 12 with a height of 24, the wall reaches down to the floor at 0.
        wall.Transform.LocalScale = new Vector3(80f, 24f, 1f);
        wall.Transform.Position = new Vector3(0f, 12f, -16f);

        var key = new GameObject("Key Light").AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Intensity = 1.1f;
        // The light points mostly downward and away from the camera. The vector's length is about
        // 1.005, so it is normalised before use.
        key.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.2f, -0.9f, -0.4f)), Vector3.UnitY);
        // Placed about 5.8 units from the turntable's centre, well inside its range of 14. Its
        // Type stays at the component's default.
        var fill = new GameObject("Fill Light").AddComponent<Light>();
        fill.Color = new Color(0.55f, 0.7f, 1f);
        fill.Intensity = 2f;
        fill.Range = 14f;
        fill.Transform.Position = new Vector3(-4f, 3f, 3f);
    }

    private static void Balance(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Balance").Place(Anchor.TopLeft, new Vector2(Theme.PanelPadding, 20f), new Vector2(280f, 64f));
        var label = UiFactory.Body(panel, "سکه");
        label.RectTransform.Stretch(Theme.PanelPadding, 0f, Theme.PanelPadding, 0f);
        label.Color = Theme.TextSecondary;
        // Caption and amount fill the same panel area, the amount aligned left. It starts empty,
        // and nothing in this class writes it later.
        var amount = UiFactory.StoredText(panel, "", Theme.HeadingSize);
        amount.RectTransform.Stretch(Theme.PanelPadding, 0f, Theme.PanelPadding, 0f);
        amount.GameObject.Name = "Coin Text";
        amount.Alignment = TextAlignment.Left;
        amount.Bold = true;
        amount.Color = Theme.Accent;
        // Hands the amount's text to the bar component, so this must come after the text is
        // created.
        panel.GameObject.AddComponent<bar>().coinText = amount;
    }

    private static void Missions(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Start Game").Place(Anchor.Bottom, new Vector2(0f, -32f), new Vector2(760f, 148f));
        var status = UiFactory.Body(panel, "کجا می‌خواهید رانندگی کنید؟", secondary: true);
        status.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 16f), new Vector2(712f, 30f));

        var row = panel.AddChild("Buttons");
        // Begins 60 units down, below the status line, which ends at 16 + 30 = 46.
        row.Stretch(Theme.PanelPadding, 60f, Theme.PanelPadding, Theme.PanelPadding);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Children run from the right, so free driving, added first, is the rightmost button.
        layout.RightToLeft = true;
        layout.Spacing = Theme.Spacing;
        layout.ChildForceExpandWidth = true;

        // Both helpers sit on the row itself and are shared by the handlers below; the target
        // scene is set once here.
        var go = row.GameObject.AddComponent<GoToScene>();
        go.level = SceneNames.ToGame;
        var chooser = row.GameObject.AddComponent<SetNumber>();
        UiFactory.Button(row, "رانندگی آزاد", () =>
        {
            // The number is stored before the scene change is requested, so a mission number
            // chosen earlier is not carried into free driving.
            chooser.SetAndSaveNumberNoScene(0);
            go.GoSceneNext();
        }, ButtonKind.Accent).GameObject.Name = "Free Drive";
        for (var mission = 1; mission <= MissionCount; mission++)
        {
            // A for loop has one variable for all its rounds. Without this copy both handlers
            // would read its final value, 3, when pressed.
            var number = mission;
            UiFactory.Button(row, "مأموریت پارک " + Digits(number), () =>
            {
                // The handler makes no GoSceneNext call, unlike free driving; it announces the
                // coming departure and leaves the rest to SetAndSaveNumber.
                status.Value = "مأموریت پارک " + Digits(number) + " انتخاب شد؛ تا چند لحظهٔ دیگر به شهر می‌روید…";
                status.Color = Theme.Accent;
                chooser.SetAndSaveNumber(number);
            }).GameObject.Name = "Mission " + number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Gives Persian digits for texts the player reads, such as ۲ for 2. Object names use the plain
    /// invariant number instead.
    /// </summary>
    private static string Digits(int number) => PersianText.ToPersianDigits(number.ToString(CultureInfo.InvariantCulture));
}
