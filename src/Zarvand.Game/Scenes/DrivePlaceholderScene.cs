/*
 * Lays out a static street with a mission display over it: Build sets up the camera, calls Street
 * for the light, road and buildings, then puts the trip panel, mission cards and garage button on
 * one canvas. RegisterTextures has to run before Build, because Street loads the road's texture by
 * the address registered there. Asphalt draws that texture when the asset loader asks for it.
 * Street passes its meshes through Renderer, which gives each object a material of its own.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>
/// A bare street until the drive scene lands: road, kerbs and blocks under a day sky, the chosen mission,
/// and the way back to the garage.
/// </summary>
public static class DrivePlaceholderScene
{
    /// <summary>The road's surface; it bears the label the loading screen preloads.</summary>
    public const string AsphaltAddress = "Textures/Asphalt";

    public const string MapTexturesLabel = "map_textures";

    private const float RoadLength = 400f;
    private const float RoadWidth = 12f;

    /// <summary>
    /// Passes Asphalt as a method rather than calling it, so no pixels are drawn here.
    /// </summary>
    public static void RegisterTextures(AssetLoader assets) => assets.Register(AsphaltAddress, Asphalt, MapTexturesLabel);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2.4f, 9f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, -20f));
        camera.SkyTop = Color.FromBytes(70, 130, 205);
        camera.SkyBottom = Color.FromBytes(205, 222, 238);
        // Beyond the ground's farthest corner, which is about 290 units from the camera, so the
        // street is not cut off.
        camera.FarClip = 600f;
        Street();

        var canvas = UiFactory.Canvas("Drive");
        var root = canvas.RectTransform;
        var panel = UiFactory.Panel(root, "Trip").Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 20f), new Vector2(520f, 96f));
        var title = UiFactory.Title(panel, "شهر زروند");
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 10f), new Vector2(472f, 44f));
        var hint = UiFactory.Body(panel, "هر وقت خواستید با دکمهٔ پایین به گاراژ برگردید.", secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 56f), new Vector2(472f, 28f));

        // One card per mission under the panel; the stored mission's card shows.
        var missions = new GameObject[GarageScene.MissionCount];
        // Slot i holds mission i + 1. The cards share one rectangle, starting at 128, just under
        // the panel that ends at 20 + 96 = 116, so they all start inactive; two active at once
        // would overlap.
        for (var i = 0; i < missions.Length; i++)
        {
            var card = UiFactory.Panel(root, "Mission " + (i + 1).ToString(CultureInfo.InvariantCulture));
            card.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, 128f), new Vector2(520f, 56f));
            var line = UiFactory.Body(card, MissionText(i + 1));
            line.RectTransform.Stretch(Theme.PanelPadding, 0f, Theme.PanelPadding, 0f);
            line.Color = Theme.Accent;
            card.GameObject.SetActive(false);
            missions[i] = card.GameObject;
        }
        panel.GameObject.AddComponent<LoadNumberAndActivateObject>().objects = missions;

        // The button is bound to this component, so the level set here decides where it leads.
        var go = canvas.GameObject.AddComponent<GoToScene>();
        go.level = SceneNames.ToGarage;
        var back = UiFactory.Button(root, "بازگشت به گاراژ", go.GoSceneNext, ButtonKind.Accent);
        back.RectTransform.Place(Anchor.BottomLeft, new Vector2(Theme.PanelPadding, -Theme.PanelPadding), new Vector2(240f, Theme.ButtonHeight));
        back.GameObject.Name = "Back To Garage";
    }

    private static void Street()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.2f;
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -0.7f, -0.5f)), Vector3.UnitY);

        Renderer("Ground", Primitives.Plane(RoadLength, RoadLength), Color.FromBytes(96, 122, 74));
        var road = Renderer("Road", Primitives.Plane(RoadWidth, RoadLength), Color.White);
        // Raised slightly, because a road in the same plane as the ground would flicker against
        // it.
        road.Transform.Position = new Vector3(0f, 0.01f, 0f);
        // One tile covers 4 by 4 units: 12 / 4 = 3 across and 400 / 4 = 100 along. Deriving both
        // from the road's size keeps the grain square if that size changes.
        road.SharedMaterial!.MainTextureScale = new Vector2(RoadWidth / 4f, RoadLength / 4f);
        // Preloaded by the loading screen, so this completes on the scene's first frame.
        GameEngine.Current.Assets.LoadAssetAsync<Texture2D>(AsphaltAddress).Completed += h => road.SharedMaterial.MainTexture = h.Result;

        var marks = new MeshBuilder();
        var dash = Primitives.Cube(new Vector3(0.18f, 0.02f, 3f));
        // Dash centres run from -200 to 192 in steps of 8, 50 in all; each is 3 long, which leaves
        // gaps of 5. They are merged into one mesh, so one renderer draws them.
        for (var z = -RoadLength / 2f; z < RoadLength / 2f; z += 8f)
            marks.Append(dash, Matrix4x4.CreateTranslation(0f, 0.02f, z));
        Renderer("Markings", marks.ToMesh("Markings"), Color.FromBytes(236, 236, 228));

        var kerbs = new MeshBuilder();
        var kerb = Primitives.Cube(new Vector3(0.4f, 0.18f, RoadLength));
        // Offset by half the kerb's 0.4 width, so its inner face meets the road's edge at 6; 0.09
        // is half its height, which rests it on the ground.
        kerbs.Append(kerb, Matrix4x4.CreateTranslation(-RoadWidth / 2f - 0.2f, 0.09f, 0f));
        kerbs.Append(kerb, Matrix4x4.CreateTranslation(RoadWidth / 2f + 0.2f, 0.09f, 0f));
        Renderer("Kerbs", kerbs.ToMesh("Kerbs"), Color.FromBytes(190, 190, 184));

        Color[] facades = [Color.FromBytes(196, 172, 140), Color.FromBytes(150, 160, 170), Color.FromBytes(184, 120, 96), Color.FromBytes(220, 210, 190)];
        // The fixed seed repeats the same sizes on every build, as long as the order of the Next
        // calls stays the same.
        var random = new Random(7);
        for (var i = 0; i < 24; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var size = new Vector3(8f + random.Next(6), 6f + random.Next(18), 8f + random.Next(6));
            var block = Renderer("Building", Primitives.Cube(size), facades[i % facades.Length]);
            // Integer division pairs the blocks: i = 4 and i = 5 both give row 2, at z = 12 - 32 =
            // -20. Depth is at most 13, so rows 16 apart never touch, and adding half the width
            // keeps the near wall 10 from the centre line.
            block.Transform.Position = new Vector3(side * (RoadWidth / 2f + 4f + size.X / 2f), size.Y / 2f, 12f - i / 2 * 16f);
        }
    }

    /// <summary>
    /// Makes a new material per call, so the road's tiling and texture do not reach other objects.
    /// </summary>
    private static MeshRenderer Renderer(string name, Mesh mesh, Color color)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(Shader.Lit) { Color = color };
        renderer.SharedMaterial.SetFloat("_Glossiness", 0.15f);
        return renderer;
    }

    // Speckled grey, made on a loader thread: the same seed gives the same road every time.
    private static Texture2D Asphalt()
    {
        const int Size = 64;
        var texture = new Texture2D(Size, Size, "Asphalt");
        var random = new Random(11);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Shade runs from 0.2 up to 0.28, with blue 5% higher for a slightly cold grey.
                var shade = 0.2f + 0.08f * (float)random.NextDouble();
                texture.SetPixel(x, y, new Color(shade, shade, shade * 1.05f));
            }
        }
        texture.Apply();
        return texture;
    }

    private static string MissionText(int mission) =>
        "مأموریت پارک " + PersianText.ToPersianDigits(mission.ToString(CultureInfo.InvariantCulture)) + ": ماشین را در جای خالی پارکینگ بگذارید.";
}
