using System.Runtime.CompilerServices;

namespace Pellmora.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override only the calls you need: the world keeps per-frame and
/// fixed-step lists of the components that override them, so idle components cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public World World
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => GameObject.World;
    }

    public GameClock Time
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => GameObject.World.Clock;
    }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Registered { get; set; }

    internal bool Destroyed { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    /// <summary>
    /// Set by a component whose per-frame call has nothing to do until the component clears it again, where what the
    /// call waits for changes (typically in the setter of the one flag the call tests first): while it is set the
    /// world skips the call, and the component keeps its place in the frame order.
    /// </summary>
    protected internal bool UpdateIdle { get; set; }

    /// <summary>The same for the fixed-step call.</summary>
    protected internal bool FixedUpdateIdle { get; set; }

    /// <summary>Set while the component waits in the input's list of idle components (see <see cref="IdleUntilInput"/>).</summary>
    internal bool WaitsForInput { get; set; }

    internal int FixedSlot { get; set; } = -1;

    /// <summary>Which of the per-frame, fixed-step, switch-on and switch-off calls this component's type overrides, looked up once per component (pooled objects toggle often).</summary>
    internal (bool Update, bool Fixed, bool Enable, bool Disable)? OverriddenCalls { get; set; }

    /// <summary>Enabled flag of the component itself; it runs only when its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.World.RefreshComponent(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled
    {
        // Read in every loop over components and colliders: small enough to inline wherever it is asked.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _enabled && !Destroyed && GameObject is not null && GameObject.ActiveInHierarchy;
    }

    public string Name => GameObject.Name;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>
    /// Makes the per-frame call idle (see <see cref="UpdateIdle"/>) until a frame after the host reported input of
    /// any kind (a pointer, a key, text, the back key, the wheel, the focus): for a call that only acts on input.
    /// </summary>
    protected void IdleUntilInput()
    {
        UpdateIdle = true;
        World.Input.WakeOnInput(this);
    }

    /// <summary>Called once when the component is created on an active object (or when its object first becomes active).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called once before the first per-frame call, at the start of the frame after creation.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while active.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every fixed step (0.02 s of game time) while active.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called once when a trigger volume of this object starts touching another collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }
}
