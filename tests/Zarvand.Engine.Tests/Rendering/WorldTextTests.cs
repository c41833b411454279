using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Rendering;

public sealed class WorldTextTests : IDisposable
{
    private static readonly int colorId = Shader.PropertyToID("_Color");
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void NothingIsDrawnUntilThereIsText()
    {
        var label = game.Create<WorldText>();
        Assert.False(label.Renderer!.Enabled);
        Assert.Null(label.Picture);

        label.Text = "سلام";
        Assert.True(label.Renderer.Enabled);
        Assert.Equal("سلام", label.Picture!.Text);
        Assert.Same(label.Picture, label.Renderer.SharedMaterial!.GetTexture("_MainTex"));

        label.Text = "";
        Assert.False(label.Renderer.Enabled);
    }

    [Fact]
    public void ThePictureIsRedrawnOnlyWhenTheTextChangesNotTheColour()
    {
        var label = game.Create<WorldText>();
        label.Text = "۱۲ ب ۳۴۵";
        var version = label.Picture!.Version;

        label.Text = "۱۲ ب ۳۴۵";
        label.Color = Color.Red;
        Assert.Equal(version, label.Picture.Version);
        Assert.Equal(Color.Red, label.Renderer!.SharedMaterial!.GetColor(colorId));

        label.Text = "۱۲ ج ۳۴۵";
        Assert.True(label.Picture.Version > version);
    }

    [Fact]
    public void AResizedLabelGetsAPictureOfItsSizeAtTheSameDensity()
    {
        var label = game.Create<WorldText>();
        label.Size = new Vector2(0.1f, 0.08f);
        label.Text = "12";
        var small = label.Picture!;
        label.Size = new Vector2(0.2f, 0.08f);

        Assert.NotSame(small, label.Picture);
        Assert.Equal(small.Height, label.Picture!.Height);
        Assert.InRange(label.Picture.Width, small.Width * 2 - 1, small.Width * 2 + 1);
        Assert.Equal(new Vector2(0.1f, 0.04f), Flat(label.Renderer!.Mesh!.Bounds.Extents), new Vector2Comparer());
    }

    [Fact]
    public void ALabelTooBigForTheLargestPictureKeepsItsShape()
    {
        var label = game.Create<WorldText>();
        label.Size = new Vector2(3f, 0.5f);
        label.Text = "Player 12";

        Assert.Equal(1024, label.Picture!.Width);
        Assert.InRange(label.Picture.Height, 170, 171);
    }

    [Fact]
    public void ACopyHasItsOwnMaterialAndPicture()
    {
        var label = game.Create<WorldText>();
        label.Text = "نام";
        var copy = GameObject.Instantiate(label.GameObject).GetComponent<WorldText>()!;
        copy.Color = Color.Green;
        copy.Text = "دیگر";

        Assert.NotSame(label.Renderer!.SharedMaterial, copy.Renderer!.SharedMaterial);
        Assert.NotSame(label.Picture, copy.Picture);
        Assert.Equal("نام", label.Picture!.Text);
        Assert.Equal(Color.White, label.Renderer.SharedMaterial!.GetColor(colorId));
        Assert.Single(copy.GameObject.GetComponents<MeshRenderer>());
    }

    [Fact]
    public void ALabelNotYetAwakeHasThePictureItWillShowAndSoDoesItsCopy()
    {
        // What a scene built in the background holds: the loading screen draws these pictures before it shows.
        var asleep = game.Create("Plate");
        asleep.SetActive(false);
        var label = asleep.AddComponent<WorldText>();
        label.Text = "۱۲";
        var copy = GameObject.Instantiate(asleep).GetComponent<WorldText>()!;
        var picture = label.Picture!;
        var copied = copy.Picture!;

        Assert.Null(label.Renderer);
        Assert.NotSame(picture, copied);
        Assert.Equal("۱۲", copied.Text);

        copy.GameObject.SetActive(true);
        Assert.Same(copied, copy.Renderer!.SharedMaterial!.GetTexture("_MainTex"));
        Assert.Same(copied, copy.Picture);
        Assert.True(copy.Renderer.Enabled);
    }

    [Fact]
    public void ANameTagTurnsToTheMainCamera()
    {
        var camera = game.Create<Camera>();
        camera.Transform.Position = new Vector3(3f, 2f, 5f);
        camera.Transform.LookAt(Vector3.Zero);
        var tag = game.Create<WorldText>();
        tag.Text = "بازیکن";
        tag.FaceCamera = true;

        game.RunFrames(1);

        // The quad's visible side (+Z) points back along the camera's view.
        var facing = tag.Transform.TransformDirection(Vector3.UnitZ);
        Assert.True(Vector3.Dot(facing, -camera.Transform.Forward) > 0.999f);
        Assert.True(Vector3.Dot(tag.Transform.Up, camera.Transform.Up) > 0.999f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
