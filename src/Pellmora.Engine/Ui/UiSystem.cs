using System.Numerics;

namespace Pellmora.Engine.Ui;

/// <summary>
/// Orders the scene's widgets for drawing and routes the pointer: a press on the topmost button, scroll view or
/// pointer-blocking widget captures it; releasing over the same button clicks it. Presses that hit no widget go
/// to the colliders of the battlefield.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 12f;

    private readonly World _world;
    private readonly List<DrawItem> _draw = [];
    private DrawItem[] _sortBuffer = [];

    // The frame whose draw built the list (-1: none yet, or the list was rebuilt for a pointer test).
    private long _drawnFrame = -1;
    private readonly Stack<Panel> _panelStack = new();
    private int _order;
    private GameObject? _pressed;
    private ScrollView? _dragScroll;
    private Vector2 _pressPos;
    private Vector2 _lastPos;
    private bool _dragging;
    private Button? _hovered;

    internal UiSystem(World world) => _world = world;

    /// <summary>The text field that takes typed text, if any.</summary>
    public TextInput? FocusedInput { get; private set; }

    /// <summary>Gives <paramref name="input"/> the keyboard (null takes it away from every field).</summary>
    public void Focus(TextInput? input)
    {
        if (input is not null && !input.IsActiveAndEnabled)
        {
            input = null;
        }

        FocusedInput = input;
        input?.OnFocused();
    }

    /// <summary>The object the current press started on (a widget or a collider's object), if any.</summary>
    public GameObject? PressedObject => _pressed;

    /// <summary>Raised when a press lands on no widget: the collider hit (or null) and the world point.</summary>
    public event Action<Collider?, Vector3>? FieldPressed;

    /// <summary>Raised for every button click (the game plays its click sound here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>
    /// The scene's visible widgets in draw order, built into a reused list: the renderer calls it once per
    /// frame, and the pointer tests of the next frame (hover, press, release, wheel) use that same list, the
    /// scene as the player saw it.
    /// </summary>
    public IReadOnlyList<DrawItem> BuildDrawList()
    {
        Rebuild();
        _drawnFrame = _world.Clock.FrameCount;
        return _draw;
    }

    /// <summary>The list the last frame drew, when there was one; else (headless, or the first frame) a fresh one.</summary>
    private List<DrawItem> PointerDrawList()
    {
        if (_drawnFrame < 0 || _drawnFrame < _world.Clock.FrameCount - 1)
        {
            Rebuild();
            _drawnFrame = -1;
        }

        return _draw;
    }

    private void Rebuild()
    {
        _draw.Clear();
        _order = 0;
        _panelStack.Clear();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], null, null);
        }

        SortDrawList();
    }

    /// <summary>The topmost widget under a canvas point that takes the pointer, or null.</summary>
    public Widget? HitTest(Vector2 canvasPoint)
    {
        var world = _world.Input.CanvasToWorldPoint(canvasPoint);
        var list = PointerDrawList();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            var w = item.Widget;

            // A widget drawn last frame may have gone since (hidden, destroyed): it takes no touch.
            if (!w.IsActiveAndEnabled || !TakesPointer(w) || !w.ContainsWorld(world))
            {
                continue;
            }

            if (item.ClipPanel is not null && !InsideClip(item.ClipPanel, world))
            {
                continue;
            }

            return w;
        }

        return null;
    }

    internal void NotifyClick(Button b) => ButtonClicked?.Invoke(b);

    internal void ProcessInput()
    {
        var input = _world.Input;
        DeliverKeys(input);
        if (!input.HasPointer)
        {
            return;
        }

        var pos = input.PointerPosition;
        UpdateHover(pos);

        if (input.WheelDelta != 0f)
        {
            var hit = HitTest(pos);
            var sv = hit?.GameObject.GetComponentInParent<ScrollView>();
            sv?.ScrollBy(-input.WheelDelta * sv.WheelStep);
        }

        if (input.PointerDown)
        {
            _pressPos = pos;
            _lastPos = pos;
            _dragging = false;
            var hit = HitTest(pos);

            // A touch on a text field focuses it; a touch anywhere else lets the keyboard go.
            Focus(hit?.GameObject.GetComponent<TextInput>());
            if (hit is not null)
            {
                _pressed = hit.GameObject;
                _dragScroll = hit.GameObject.GetComponentInParent<ScrollView>();
                var b = hit.GameObject.GetComponent<Button>();
                if (b is not null)
                {
                    b.IsPressed = true;
                    b.ApplyTint();
                }
            }
            else
            {
                _pressed = null;
                _dragScroll = null;
                var world = input.CanvasToWorldPoint(pos);
                var col = _world.Physics.OverlapPoint(new Vector2(world.X, world.Y));
                _pressed = col?.GameObject;
                FieldPressed?.Invoke(col, world);
            }
        }
        else if (input.PointerHeld && _dragScroll is not null)
        {
            if (!_dragging && Vector2.Distance(pos, _pressPos) > DragThreshold)
            {
                _dragging = true;
                ReleasePressTint();
            }

            if (_dragging)
            {
                var d = pos - _lastPos;
                _dragScroll.ScrollBy(_dragScroll.Horizontal ? -d.X : d.Y);
            }
        }

        _lastPos = pos;

        if (input.PointerUp)
        {
            var pressed = _pressed;
            ReleasePressTint();
            if (pressed is not null && !_dragging)
            {
                var hit = HitTest(pos);
                var b = pressed.GetComponent<Button>();
                if (b is not null && hit is not null && hit.GameObject == pressed && b.IsTouchable && b.IsActiveAndEnabled)
                {
                    b.Click();
                }
            }

            _pressed = null;
            _dragScroll = null;
            _dragging = false;
        }
    }

    private void DeliverKeys(InputState input)
    {
        var field = FocusedInput;
        if (field is null)
        {
            return;
        }

        if (!field.IsActiveAndEnabled)
        {
            FocusedInput = null;
            return;
        }

        for (var i = 0; i < input.BackspaceCount; i++)
        {
            field.Backspace();
        }

        if (input.TypedText.Length > 0)
        {
            field.Type(input.TypedText);
        }

        if (input.SubmitPressed)
        {
            field.Submit();
        }
    }

    private static bool TakesPointer(Widget w)
    {
        if (w.BlocksPointer)
        {
            return true;
        }

        var b = w.GameObject.GetComponent<Button>();
        if (b is not null && b.IsActiveAndEnabled)
        {
            return b.IsTouchable;
        }

        return w.GameObject.GetComponent<ScrollView>() is not null;
    }

    private bool InsideClip(Panel p, Vector3 world)
    {
        var local = p.GameObject.InverseTransformPoint(world);
        _ = _world;
        return MathF.Abs(local.X) <= p.ClipWidth * 0.5f && MathF.Abs(local.Y) <= p.ClipHeight * 0.5f;
    }

    private void UpdateHover(Vector2 pos)
    {
        var hit = HitTest(pos);
        var b = hit?.GameObject.GetComponent<Button>();
        if (b == _hovered)
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
            _hovered.ApplyTint();
        }

        _hovered = b;
        if (b is not null)
        {
            b.IsHovered = true;
            b.ApplyTint();
        }
    }

    private void ReleasePressTint()
    {
        var b = _pressed?.GetComponent<Button>();
        if (b is not null)
        {
            b.IsPressed = false;
            b.ApplyTint();
        }
    }

    private void Collect(GameObject o, Panel? panel, Panel? clip)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var p = o.GetComponent<Panel>();
        if (p is not null)
        {
            panel = p;
            if (p.Clip)
            {
                clip = p;
            }
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.IsActiveAndEnabled)
            {
                // The battlefield sorts farther (higher z) first, so lower units stand in front;
                // panels sort by their depth, background panels (negative depth) before the battlefield.
                var item = panel is null
                    ? new DrawItem(w, 1, -o.Position.Z, w.Depth, _order++, clip)
                    : new DrawItem(w, panel.Depth < 0 ? 0 : 2, panel.Depth, w.Depth, _order++, clip);
                _draw.Add(item);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], panel, clip);
        }
    }

    /// <summary>Bottom-up merge sort into a reused buffer: stable and allocation-free (List.Sort wraps its comparer in a delegate).</summary>
    private void SortDrawList()
    {
        var n = _draw.Count;
        if (_sortBuffer.Length < n)
        {
            _sortBuffer = new DrawItem[Math.Max(n, _sortBuffer.Length * 2)];
        }

        var src = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_draw);
        var dst = _sortBuffer.AsSpan(0, n);
        var inBuffer = false;
        for (var width = 1; width < n; width *= 2)
        {
            var from = inBuffer ? dst : src;
            var to = inBuffer ? src : dst;
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                var mid = Math.Min(lo + width, n);
                var hi = Math.Min(lo + (2 * width), n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi)
                {
                    to[k++] = Compare(from[j], from[i]) < 0 ? from[j++] : from[i++];
                }

                while (i < mid)
                {
                    to[k++] = from[i++];
                }

                while (j < hi)
                {
                    to[k++] = from[j++];
                }
            }

            inBuffer = !inBuffer;
        }

        if (inBuffer)
        {
            dst.CopyTo(src);
        }
    }

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Primary.CompareTo(b.Primary);
        if (c != 0)
        {
            return c;
        }

        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
