using System.Numerics;
using Zarvand.Engine.Input;
using Zarvand.Engine.UI.Events;

namespace Zarvand.Engine.UI.Widgets;

/// <summary>
/// A scrolling view of a <see cref="Content"/> rectangle larger than its <see cref="Viewport"/> (give the
/// viewport a <see cref="RectMask"/> to clip). The content moves by dragging, with inertia after release,
/// and by the mouse wheel, clamped to its edges. Positions are normalised: horizontally 0 at the left
/// and 1 at the right, vertically 1 at the top and 0 at the bottom; content no larger than the view is at
/// 0. <see cref="OnValueChanged"/> reports each change of position. Motion runs in unscaled time.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;

    [NonSerialized]
    private bool dragging;

    [NonSerialized]
    private Vector2 dragStartPointer;

    [NonSerialized]
    private Vector2 dragStartContent;

    [NonSerialized]
    private Vector2 previousContent;

    [NonSerialized]
    private Vector2? reported;

    [NonSerialized]
    private Action<float>? horizontalListener;

    [NonSerialized]
    private Action<float>? verticalListener;

    [field: NonSerialized]
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    /// <summary>Keeps moving after a drag is released, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// Up and Down move the list while held, Page Up and Page Down by a view's height, Home and End to its ends,
    /// while it shows and no field has the keyboard: for the one long list of a screen, as on a desktop.
    /// </summary>
    public bool KeyboardScrolling { get; set; }

    /// <summary>Units a second Up and Down move the list by.</summary>
    public float KeyScrollSpeed { get; set; } = 600f;

    /// <summary>Content speed in canvas units per second (y down).</summary>
    [field: NonSerialized]
    public Vector2 Velocity { get; set; }

    /// <summary>Follows and drives the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Rebind(ref horizontalScrollbar, value, ref horizontalListener, v => HorizontalNormalizedPosition = v);
    }

    /// <summary>Follows and drives the vertical position; give it the bottom-to-top direction.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Rebind(ref verticalScrollbar, value, ref verticalListener, v => VerticalNormalizedPosition = v);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 with the content's left edge at the view's, 1 with its right edge there.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 with the content's top at the view's top, 0 with its bottom at the view's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform View => Viewport ?? RectTransform;

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Coasts with inertia, keeps the content within its edges and reports a changed position.</summary>
    protected internal override void LateUpdate()
    {
        if (Content is not { } content)
            return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (KeyboardScrolling && Vertical)
            Keys(content, dt);
        if (!dragging && Velocity != Vector2.Zero)
        {
            if (Inertia && dt > 0f)
            {
                var keep = MathF.Pow(DecelerationRate, dt);
                var velocity = Velocity * keep;
                velocity = new Vector2(MathF.Abs(velocity.X) < 1f ? 0f : velocity.X, MathF.Abs(velocity.Y) < 1f ? 0f : velocity.Y);
                Velocity = velocity;
                content.AnchoredPosition += Allowed(velocity * dt);
            }
            else
            {
                Velocity = Vector2.Zero;
            }
        }
        Clamp();
        if (dragging && Inertia && dt > 0f)
        {
            var fresh = (content.AnchoredPosition - previousContent) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, Math.Clamp(dt * 10f, 0f, 1f));
        }
        previousContent = content.AnchoredPosition;
        Report();
    }

    public void OnPointerDown(PointerEventData eventData) => StopMovement();

    /// <summary>A copy follows its own scroll bars.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        (var h, var v) = (horizontalScrollbar, verticalScrollbar);
        (horizontalScrollbar, verticalScrollbar) = (null, null);
        HorizontalScrollbar = h;
        VerticalScrollbar = v;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { } content)
            return;
        dragging = true;
        Velocity = Vector2.Zero;
        // From the press, so the content stays under the finger across the drag threshold.
        dragStartPointer = View.ScreenToRectPoint(eventData.PressPosition);
        dragStartContent = content.AnchoredPosition;
        previousContent = dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is not { } content)
            return;
        var moved = View.ScreenToRectPoint(eventData.Position) - dragStartPointer;
        var position = dragStartContent + Allowed(moved);
        content.AnchoredPosition = new Vector2(Horizontal ? position.X : content.AnchoredPosition.X, Vertical ? position.Y : content.AnchoredPosition.Y);
        Clamp();
        Report();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { } content)
            return;
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel moves a vertical list; a list that only scrolls sideways takes it sideways.
        content.AnchoredPosition += Vertical ? new Vector2(0f, delta) : Horizontal ? new Vector2(delta, 0f) : Vector2.Zero;
        Velocity = Vector2.Zero;
        Clamp();
        Report();
    }

    /// <summary>Stops coasting and lets go of the scroll bars.</summary>
    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
        base.OnDisable();
    }

    private void Keys(RectTransform content, float dt)
    {
        var input = Engine.Input;
        if (EventSystem.For(Engine).Selected is not null)
            return;
        if (input.GetKeyDown(Key.Home))
        {
            VerticalNormalizedPosition = 1f;
            return;
        }
        if (input.GetKeyDown(Key.End))
        {
            VerticalNormalizedPosition = 0f;
            return;
        }
        // As the wheel's: down the text is a negative step.
        var move = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        var page = (input.GetKeyDown(Key.PageUp) ? 1f : 0f) - (input.GetKeyDown(Key.PageDown) ? 1f : 0f);
        if (move == 0f && page == 0f)
            return;
        Velocity = Vector2.Zero;
        content.AnchoredPosition += new Vector2(0f, move * KeyScrollSpeed * dt + page * View.Rect.Height);
    }

    private Vector2 Allowed(Vector2 move) => new(Horizontal ? move.X : 0f, Vertical ? move.Y : 0f);

    private void Clamp()
    {
        if (Movement != ScrollMovement.Clamped || Content is not { } content || !TryBounds(out var view, out var bounds))
            return;
        var offset = new Vector2(Horizontal ? Offset(view.X, view.Right, bounds.X, bounds.Right) : 0f, Vertical ? Offset(view.Y, view.Bottom, bounds.Y, bounds.Bottom) : 0f);
        if (offset == Vector2.Zero)
            return;
        content.AnchoredPosition += offset;
        Velocity = new Vector2(offset.X != 0f ? 0f : Velocity.X, offset.Y != 0f ? 0f : Velocity.Y);
    }

    private static float Offset(float viewStart, float viewEnd, float start, float end)
    {
        if (start > viewStart)
            return viewStart - start;
        return end < viewEnd ? viewEnd - end : 0f;
    }

    private float Normalized(int axis)
    {
        if (!TryBounds(out var view, out var bounds))
            return 0f;
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (hidden <= 0.001f)
            return 0f;
        var scrolled = axis == 0 ? (view.X - bounds.X) / hidden : (view.Y - bounds.Y) / hidden;
        return axis == 0 ? scrolled : 1f - scrolled;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } content || !TryBounds(out var view, out var bounds))
            return;
        var hidden = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (hidden <= 0.001f)
            return;
        var scrolled = axis == 0 ? value : 1f - value;
        var delta = axis == 0 ? view.X - scrolled * hidden - bounds.X : view.Y - scrolled * hidden - bounds.Y;
        content.AnchoredPosition += axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        Report();
    }

    // The content's rectangle, grown to the view's size around its pivot when smaller, so that short
    // content rests at its pivot's side (a list anchored at the top stays at the top).
    private bool TryBounds(out Rect view, out Rect bounds)
    {
        view = View.Rect;
        bounds = Content?.Rect ?? default;
        if (Content is not { IsLaidOut: true } content || !View.IsLaidOut || view.IsEmpty)
            return false;
        if (bounds.Width < view.Width)
            bounds = bounds with { X = bounds.X - (view.Width - bounds.Width) * content.Pivot.X, Width = view.Width };
        if (bounds.Height < view.Height)
            bounds = bounds with { Y = bounds.Y - (view.Height - bounds.Height) * content.Pivot.Y, Height = view.Height };
        return true;
    }

    private void Report()
    {
        if (!TryBounds(out var view, out var bounds))
            return;
        if (horizontalScrollbar is { } h)
        {
            h.Size = bounds.Width > 0f ? Math.Clamp(view.Width / bounds.Width, 0f, 1f) : 1f;
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar is { } v)
        {
            v.Size = bounds.Height > 0f ? Math.Clamp(view.Height / bounds.Height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
        var now = NormalizedPosition;
        if (reported is { } last && Vector2.DistanceSquared(last, now) < 1e-12f)
            return;
        reported = now;
        OnValueChanged.Invoke(now);
    }

    private static void Rebind(ref Scrollbar? field, Scrollbar? value, ref Action<float>? listener, Action<float> follow)
    {
        if (field is not null && listener is not null)
            field.OnValueChanged.RemoveListener(listener);
        field = value;
        listener = follow;
        field?.OnValueChanged.AddListener(follow);
    }
}
