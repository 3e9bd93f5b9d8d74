using System.Numerics;

namespace Pellmora.Engine;

/// <summary>
/// Pointer and key state for one frame. Hosts write the raw state (pointer in canvas units, origin at the centre,
/// y up); the game reads it.
/// </summary>
public sealed class InputState
{
    private bool _rawDown;
    private bool _prevDown;
    private bool _backQueued;
    private float _wheelQueued;
    private readonly System.Text.StringBuilder _typedQueued = new();
    private int _backspaceQueued;
    private bool _submitQueued;
    private readonly List<HostKey> _keysQueued = [];
    private readonly List<HostKey> _keys = [];

    // Components idle until a host reports input (see Component.IdleUntilInput).
    private readonly List<Component> _waitingForInput = [];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down (held) this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The back key was pressed this frame.</summary>
    public bool BackPressed { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>Text typed or pasted this frame (for the focused text field).</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>How many times backspace was pressed (or repeated) this frame.</summary>
    public int BackspaceCount { get; private set; }

    /// <summary>The enter key was pressed this frame.</summary>
    public bool SubmitPressed { get; private set; }

    /// <summary>The keys pressed this frame, in the order they came.</summary>
    public IReadOnlyList<HostKey> KeysPressed => _keys;

    /// <summary>Whether a host has reported a pointer at all (a headless run may never).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Whether the window has the input focus (a host without a window always has it).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Canvas units per world unit; the canvas root's scale is its inverse.</summary>
    public float CanvasToWorld { get; set; } = 2f / 1280f;

    public void SetPointer(Vector2 canvasPosition, bool down)
    {
        PointerPosition = canvasPosition;
        _rawDown = down;
        HasPointer = true;
        Reported();
    }

    public void SetFocus(bool focused)
    {
        HasFocus = focused;
        Reported();
    }

    public void PressBack()
    {
        _backQueued = true;
        Reported();
    }

    public void AddWheel(float delta)
    {
        _wheelQueued += delta;
        Reported();
    }

    /// <summary>Typed characters or pasted text, delivered to the focused text field next frame.</summary>
    public void AddText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typedQueued.Append(text);
        Reported();
    }

    public void PressBackspace()
    {
        _backspaceQueued++;
        Reported();
    }

    public void PressSubmit()
    {
        _submitQueued = true;
        Reported();
    }

    /// <summary>A key press, delivered next frame.</summary>
    public void PressKey(HostKey key)
    {
        _keysQueued.Add(key);
        Reported();
    }

    /// <summary>Converts a canvas point to a world point.</summary>
    public Vector3 CanvasToWorldPoint(Vector2 canvas) => new(canvas.X * CanvasToWorld, canvas.Y * CanvasToWorld, 0f);

    public Vector3 PointerWorld => CanvasToWorldPoint(PointerPosition);

    /// <summary>Wakes the component's per-frame call as soon as a host reports input.</summary>
    internal void WakeOnInput(Component c)
    {
        if (!c.WaitsForInput)
        {
            c.WaitsForInput = true;
            _waitingForInput.Add(c);
        }
    }

    // Input came: the components waiting for it take their per-frame calls again.
    private void Reported()
    {
        if (_waitingForInput.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _waitingForInput.Count; i++)
        {
            _waitingForInput[i].WaitsForInput = false;
            _waitingForInput[i].UpdateIdle = false;
        }

        _waitingForInput.Clear();
    }

    internal void BeginFrameInternal()
    {
        PointerDown = _rawDown && !_prevDown;
        PointerUp = !_rawDown && _prevDown;
        PointerHeld = _rawDown;
        _prevDown = _rawDown;
        BackPressed = _backQueued;
        _backQueued = false;
        WheelDelta = _wheelQueued;
        _wheelQueued = 0f;
        TypedText = _typedQueued.Length == 0 ? string.Empty : _typedQueued.ToString();
        _typedQueued.Clear();
        BackspaceCount = _backspaceQueued;
        _backspaceQueued = 0;
        SubmitPressed = _submitQueued;
        _submitQueued = false;
        _keys.Clear();
        _keys.AddRange(_keysQueued);
        _keysQueued.Clear();
    }

    internal void EndFrameInternal()
    {
        PointerDown = false;
        PointerUp = false;
        BackPressed = false;
        WheelDelta = 0f;
        TypedText = string.Empty;
        BackspaceCount = 0;
        SubmitPressed = false;
        _keys.Clear();
    }
}
