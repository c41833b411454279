using System.Collections.Concurrent;
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Text;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// A line of text in the 3D world on a quad of <see cref="Size"/> metres that faces the object's +Z
/// (or the main camera, for name tags): shaped like <c>RtlText</c>, drawn into its own picture only
/// when the text changes, tinted by <see cref="Color"/> without a redraw. Nothing is drawn while the
/// text is empty. It brings its own renderer on the same object.
/// </summary>
public sealed class WorldText : Behaviour
{
    private const float PixelsPerMetre = 1100f;
    private const float MaxPicturePixels = 1024f;

    private static readonly int colorId = Shader.PropertyToID("_Color");
    private static readonly int mainTexId = Shader.PropertyToID("_MainTex");
    private static readonly ConcurrentDictionary<Vector2, Mesh> quads = new();

    [NonSerialized]
    private TextTexture? picture;
    [NonSerialized]
    private Material? material;
    [NonSerialized]
    private MeshRenderer? quad;
    [NonSerialized]
    private bool awake;
    private string text = "";
    private Color color = Color.White;
    private Vector2 size = new(0.2f, 0.05f);

    /// <summary>The text in logical order.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            Refresh();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Refresh();
        }
    }

    /// <summary>The quad's width and height in metres; the text is centred at the largest size that fits.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            value = Vector2.Max(value, new Vector2(0.005f));
            if (value == size)
                return;
            size = value;
            picture = null;
            Refresh();
        }
    }

    public FontWeight Weight { get; set; } = FontWeight.Bold;

    /// <summary>Turns the quad to face the main camera each frame (name tags), upright on the screen.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>The picture the quad shows, once there is text; exposed for tests, tools and the scene's preparation.</summary>
    public TextTexture? Picture => PictureOfText();

    /// <summary>The quad's renderer.</summary>
    public MeshRenderer? Renderer => quad;

    /// <summary>Takes the renderer on this object (a copy brings its template's) or adds one, with a material of its own.</summary>
    protected internal override void Awake()
    {
        quad = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        quad.CastShadows = false;
        quad.ReceiveShadows = false;
        material = new Material(Shader.UnlitTransparent) { Name = $"{GameObject.Name} text" };
        quad.SharedMaterial = material;
        awake = true;
        Refresh();
    }

    /// <summary>Turns a name tag to the camera after everything has moved.</summary>
    protected internal override void LateUpdate()
    {
        if (FaceCamera && quad is { Enabled: true } && Camera.Main is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
    }

    private void Refresh()
    {
        var shown = PictureOfText();
        if (!awake || quad is null || material is null)
            return;
        quad.Enabled = text.Length > 0;
        if (text.Length == 0)
            return;
        if (material.GetTexture(mainTexId) != shown)
        {
            material.SetTexture(mainTexId, shown);
            quad.Mesh = quads.GetOrAdd(size, s => Primitives.Quad(s.X, s.Y));
        }
        material.SetColor(colorId, color);
    }

    // Made as soon as there is text, awake or not (a copy gets its own on first ask), so that a scene loading
    // in the background can have it drawn while the loading screen shows.
    private TextTexture? PictureOfText()
    {
        if (text.Length == 0)
            return picture;
        if (picture is null)
        {
            // A label too big for the largest picture gets a coarser one of the same shape, not a squashed one.
            var pixels = size * PixelsPerMetre;
            pixels = Vector2.Max(pixels * MathF.Min(1f, MaxPicturePixels / MathF.Max(pixels.X, pixels.Y)), new Vector2(16f));
            picture = new TextTexture((int)pixels.X, (int)pixels.Y, $"{GameObject.Name} text");
        }
        picture.Weight = Weight;
        picture.Text = text;
        return picture;
    }
}
