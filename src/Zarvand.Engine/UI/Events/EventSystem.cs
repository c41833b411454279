using System.Numerics;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Drawing;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Engine.UI.Events;

/// <summary>
/// The UI of one engine: it lays out every canvas, turns the mouse and keyboard into widget events and
/// draws the screen-space canvases. It is made the first time a canvas is enabled (or it is asked for) and
/// then runs in the engine's UI phase each frame: layout, pointer events (enter and exit, down, drag, up,
/// click, wheel), the focused element's keyboard turn, and layout again if a handler ran. It draws in a
/// screen pass, lowest sorting order first.
/// </summary>
public sealed class EventSystem
{
    private static readonly ConditionalWeakTable<GameEngine, EventSystem> systems = [];

    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = [];
    private readonly PointerEventData pointer = new();
    private readonly List<GameObject> hovered = [];
    private readonly List<GameObject> nextHovered = [];
    private long enableCounter;
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressing;
    private bool dragging;
    private bool eligibleForClick;
    private Vector2? lastPosition;
    private bool delivered;
    private RaylibUiPainter? windowPainter;
    private readonly Action<IUpdateSelectedHandler, PointerEventData> updateSelected;

    private EventSystem(GameEngine engine)
    {
        this.engine = engine;
        updateSelected = (h, _) => h.OnUpdateSelected(engine.Input);
        engine.AddHandler(FramePhase.Ui, RunFrame);
        engine.RenderPasses.AddScreen(DrawToWindow);
    }

    /// <summary>The event system of the engine running on this thread.</summary>
    public static EventSystem Current => For(GameEngine.Current);

    /// <summary>Pixels the pointer must move, held down, before a drag begins and a click is off.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The element with the keyboard focus (an input field), or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>Whether the keyboard is typing into a text field, so that its keys mean letters and nothing else.</summary>
    public bool IsTyping => Selected is { IsDestroyed: false } selected && selected.GetComponent<Widgets.InputField>() is { IsFocused: true };

    /// <summary>The pointer as handlers last saw it.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>Enabled canvases in drawing order: by sorting order, then by the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public static EventSystem For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return systems.GetValue(engine, static e => new EventSystem(e));
    }

    /// <summary>Whether a screen point is over a screen-space canvas's raycast target that takes the pointer.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether the pointer is over UI now.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(engine.Input.PointerPosition);

    /// <summary>The object of the topmost raycast target at a screen point, over canvases that take the pointer.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.PointerInput || !canvas.IsRoot)
                continue;
            if (UiTree.Raycast(canvas, canvas.ScreenToCanvas(screenPoint)) is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>Gives the keyboard focus to <paramref name="target"/> (null: to nothing), telling the old and new holders.</summary>
    public void SetSelected(GameObject? target)
    {
        if (target == Selected)
            return;
        var old = Selected;
        Selected = target;
        if (old is { IsDestroyed: false })
            Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        if (target is not null)
            Execute<ISelectHandler>(target, static (h, _) => h.OnSelect());
    }

    /// <summary>Lays out every canvas now, for code that needs rectangles before the UI phase.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        LayoutAll();
    }

    /// <summary>Draws every screen-space canvas in order with <paramref name="painter"/>.</summary>
    public void Draw(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        foreach (var canvas in canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsRoot)
                continue;
            try
            {
                canvas.Paint(painter);
            }
            catch (Exception e)
            {
                Log.Error($"Drawing the canvas '{canvas.Name}' failed: {e}");
            }
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.EnableOrder = enableCounter++;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private void RunFrame()
    {
        UpdateLayout();
        delivered = false;
        ForgetGone();
        ProcessPointer();
        ProcessFocus();
        // A handler may have opened a pop-up canvas or changed what the next frame shows.
        if (delivered)
            UpdateLayout();
    }

    private void LayoutAll()
    {
        foreach (var canvas in canvases)
        {
            if (!canvas.IsRoot)
                continue;
            try
            {
                LayoutPass.Run(canvas, engine.ScreenSize);
            }
            catch (Exception e)
            {
                Log.Error($"Laying out the canvas '{canvas.Name}' failed: {e}");
            }
        }
    }

    // Insertion sort: stable, allocation-free, and the list is almost always sorted already.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.EnableOrder < b.EnableOrder;

    private void ProcessPointer()
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        var hit = Raycast(position);
        pointer.Position = position;
        pointer.Delta = lastPosition is { } last ? position - last : Vector2.Zero;
        pointer.HoveredObject = hit;
        lastPosition = position;

        UpdateHover(hit);
        if (input.GetButtonDown(PointerButton.Left))
            Press(hit);
        if (pressing)
            Drag();
        if (pressing && !input.GetButton(PointerButton.Left))
            Release(hit);
        if (input.WheelDelta != 0f && FindHandler<IScrollHandler>(hit) is { } scrolled)
        {
            pointer.ScrollDelta = input.WheelDelta;
            Execute<IScrollHandler>(scrolled, static (h, d) => h.OnScroll(d));
            pointer.ScrollDelta = 0f;
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            nextHovered.Add(t.GameObject);
        foreach (var go in hovered)
        {
            if (!nextHovered.Contains(go))
                Execute<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
        }
        for (var i = nextHovered.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(nextHovered[i]))
                Execute<IPointerEnterHandler>(nextHovered[i], static (h, d) => h.OnPointerEnter(d));
        }
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void Press(GameObject? hit)
    {
        pointer.PressPosition = pointer.Position;
        pointer.UseDragThreshold = true;
        pointer.IsDragging = false;
        SetSelected(FindFocusable(hit));

        pressTarget = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        pointer.PressedObject = pressTarget ?? clickTarget;
        pointer.DraggedObject = null;
        pressing = true;
        dragging = false;
        eligibleForClick = true;
        if (pressTarget is not null)
            Execute<IPointerDownHandler>(pressTarget, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag()
    {
        if (!dragging && dragTarget is not null)
        {
            var moved = Vector2.Distance(pointer.Position, pointer.PressPosition);
            if (moved > 0f && (!pointer.UseDragThreshold || moved >= DragThreshold))
            {
                dragging = true;
                eligibleForClick = false;
                pointer.IsDragging = true;
                pointer.DraggedObject = dragTarget;
                Execute<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
                // A drag that starts on a button inside a scroll view scrolls; the button lets go.
                if (pressTarget is not null && pressTarget != dragTarget)
                {
                    Execute<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
                    pressTarget = null;
                }
            }
        }
        if (dragging && dragTarget is not null && pointer.Delta != Vector2.Zero)
            Execute<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        if (pressTarget is not null)
            Execute<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
        if (eligibleForClick && clickTarget is not null && hit is not null && hit.Transform.IsChildOf(clickTarget.Transform))
            Execute<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        if (dragging && dragTarget is not null)
            Execute<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        pressing = false;
        dragging = false;
        pointer.IsDragging = false;
        pointer.PressedObject = null;
        pointer.DraggedObject = null;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    private void ProcessFocus()
    {
        if (Selected is { } focused)
            Execute(focused, updateSelected);
    }

    // Elements destroyed or hidden since the last frame no longer hold the pointer or the focus.
    private void ForgetGone()
    {
        if (IsGone(pressTarget) || IsGone(clickTarget) || IsGone(dragTarget))
        {
            if (dragging && !IsGone(dragTarget))
                Execute<IEndDragHandler>(dragTarget!, static (h, d) => h.OnEndDrag(d));
            pressTarget = IsGone(pressTarget) ? null : pressTarget;
            clickTarget = IsGone(clickTarget) ? null : clickTarget;
            if (IsGone(dragTarget))
            {
                dragTarget = null;
                dragging = false;
            }
        }
        hovered.RemoveAll(static go => IsGone(go));
        if (IsGone(Selected))
            Selected = null;
    }

    private static bool IsGone(GameObject? go) => go is not null && (go.IsDestroyed || !go.ActiveInHierarchy);

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled handler of the kind.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsLive(components[i]))
                    return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>The nearest element that takes the keyboard focus, if it can be used now.</summary>
    private static GameObject? FindFocusable(GameObject? start)
    {
        var target = FindHandler<ISelectHandler>(start);
        if (target?.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
            return null;
        return target;
    }

    private static bool IsLive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i]))
                continue;
            delivered = true;
            pointer.CanvasPosition = components[i] is UiBehaviour ui && ui.RectTransform.Canvas is { } canvas
                ? canvas.ScreenToCanvas(pointer.Position)
                : pointer.Position;
            try
            {
                call(handler, pointer);
            }
            catch (Exception e)
            {
                Log.Error($"{components[i].GetType().Name} on '{target.Name}' failed to handle {typeof(T).Name}: {e}");
            }
        }
    }

    private void DrawToWindow()
    {
        windowPainter ??= new RaylibUiPainter();
        windowPainter.Begin(engine.TextRenderer);
        Draw(windowPainter);
        windowPainter.End();
    }
}
