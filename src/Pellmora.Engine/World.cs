using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pellmora.Engine.Ui;

namespace Pellmora.Engine;

/// <summary>
/// One game instance: its scene tree, clock, routines, physics, input and the frame loop.
/// Hosts (desktop or headless) call <see cref="Frame"/> once per frame.
/// </summary>
public sealed class World
{
    private static readonly ConcurrentDictionary<Type, Calls> OverrideCache = new();

    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<FrameEntry> _updaters = [];
    private readonly List<FrameEntry> _fixedUpdaters = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _destroyComponentQueue = [];
    private int _updaterHoles;
    private int _fixedHoles;

    public World(int seed = 0)
    {
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        Physics = new Physics2D(this);
        Input = new InputState();
        Ui = new UiSystem(this);
    }

    public GameClock Clock { get; } = new();

    public GameRandom Random { get; }

    public RoutineRunner Routines { get; }

    public Physics2D Physics { get; }

    public InputState Input { get; }

    /// <summary>Hit testing and routing of pointer input to buttons, scroll views and colliders.</summary>
    public UiSystem Ui { get; }

    /// <summary>Work posted from other threads (web replies, file reads), drained at a fixed point of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>
    /// Nothing of this world is ever drawn (a headless run that nobody watches, see <see cref="HeadlessHost.Unseen"/>):
    /// components whose work only changes how things look skip it. Off unless a host turns it on.
    /// </summary>
    public bool Unseen { get; set; }

    /// <summary>Durable writes asked for during the update, made at its end (see <see cref="DeferredWrites"/>).</summary>
    public DeferredWrites Writes { get; } = new();

    /// <summary>Services the game looks up by type (log, preferences, localisation, audio, ...).</summary>
    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Changes with every change of an object's parent (objects keep their line of parents until it does).</summary>
    internal int ParentsVersion { get; private set; }

    /// <summary>Called between input and the per-frame calls, once per frame (hit testing, hosts' own work).</summary>
    public event Action<World>? InputPhase;

    /// <summary>
    /// Raised once per frame after routines, as the last part of the update: where a headless driver (a
    /// simulated player) takes its turn, so that what it asks for is written before the frame ends.
    /// </summary>
    public event Action<World>? LatePhase;

    /// <summary>Raised once per frame after the update and its writes, where a host draws.</summary>
    public event Action<World>? DrawPhase;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        if (parent is null)
        {
            _roots.Add(o);
        }
        else
        {
            o.AttachFirst(parent);
        }

        return o;
    }

    /// <summary>Builds a fresh object tree from a template under the given parent.</summary>
    public GameObject Instantiate(Template template, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Build(this, parent);
    }

    /// <summary>Finds an active or inactive object by name anywhere in the scene (first match, depth first).</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name)
            {
                return _roots[i];
            }

            var r = _roots[i].Find(name);
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>Destroys the object at the end of the frame; it stops taking calls at once.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.SetActive(false);
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes a single component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.Destroyed)
        {
            return;
        }

        component.Enabled = false;
        component.Destroyed = true;
        _destroyComponentQueue.Add(component);
    }

    /// <summary>Destroys the object and its subtree now.</summary>
    public void DestroyImmediate(GameObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (!obj.IsDestroyed)
        {
            obj.SetActive(false);
            MarkDestroyed(obj);
        }

        FinishDestroy(obj);
        _destroyQueue.Remove(obj);
    }

    /// <summary>Runs one frame of the loop: start calls, fixed steps, input, per-frame calls, routines, draw, destruction.</summary>
    public void Frame(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Writes.BeginUpdate();
        try
        {
            Update();
        }
        finally
        {
            Writes.EndUpdate();
        }

        DrawPhase?.Invoke(this);

        Input.EndFrameInternal();
        FlushDestroyed();
    }

    // Everything of a frame before drawing: starts, fixed steps, input, per-frame calls, routines.
    private void Update()
    {
        RunStarts();

        Clock.FixedAccumulator += Clock.UnscaledDeltaTime * Clock.TimeScale;
        var steps = 0;
        while (Clock.FixedAccumulator >= GameClock.FixedStep - 1e-6f && Clock.TimeScale > 0f)
        {
            if (steps >= Clock.MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0f;
                break;
            }

            Clock.FixedAccumulator -= GameClock.FixedStep;
            RunFixedStep();
            steps++;
        }

        if (Clock.FixedAccumulator < 0f)
        {
            Clock.FixedAccumulator = 0f;
        }

        MainThread.Drain();
        Input.BeginFrameInternal();
        Ui.ProcessInput();
        InputPhase?.Invoke(this);

        RunUpdates();

        Routines.Resume();
        LatePhase?.Invoke(this);
    }

    /// <summary>Runs exactly one fixed step now (tests and benchmarks).</summary>
    public void RunFixedStep()
    {
        Clock.CountFixedStep();
        var n = _fixedUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _fixedUpdaters[i].Component;
            if (Due(c) && !c.FixedUpdateIdle)
            {
                c.FixedUpdate();
            }
        }

        Compact(_fixedUpdaters, ref _fixedHoles, fixedList: true);
        Physics.RunTriggerContacts();
    }

    internal void ParentsChanged() => ParentsVersion++;

    internal void AddRoot(GameObject o) => _roots.Add(o);

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal void OnComponentAdded(Component c)
    {
        if (c is Collider col)
        {
            Physics.Register(col);
        }

        RefreshComponent(c);
    }

    /// <summary>Brings a component's registrations in line with its enabled/active state.</summary>
    internal void RefreshComponent(Component c)
    {
        var shouldRun = c.IsActiveAndEnabled;
        if (shouldRun && !c.Awoken && c.GameObject.ActiveInHierarchy && !c.Destroyed)
        {
            c.Awoken = true;
            c.Awake();
            shouldRun = c.IsActiveAndEnabled;
            if (!c.Started)
            {
                _pendingStart.Add(c);
            }
        }

        if (shouldRun == c.Registered)
        {
            return;
        }

        c.Registered = shouldRun;
        c.OverriddenCalls ??= CallsOf(c.GetType());
        var (upd, fix, enable, disable) = c.OverriddenCalls.Value;
        if (shouldRun)
        {
            if (upd && c.UpdateSlot < 0)
            {
                c.UpdateSlot = _updaters.Count;
                _updaters.Add(new FrameEntry(c));
            }

            if (fix && c.FixedSlot < 0)
            {
                c.FixedSlot = _fixedUpdaters.Count;
                _fixedUpdaters.Add(new FrameEntry(c));
            }

            // A switch-on or switch-off call the type leaves empty is not made (most parts of a screen or a unit
            // toggled on and off are pictures and texts).
            if (enable)
            {
                c.OnEnable();
            }
        }
        else
        {
            RemoveFromFrameLists(c);
            Routines.StopAll(c);
            if (disable)
            {
                c.OnDisable();
            }
        }
    }

    internal static bool HasTriggerOverride(Type t) => Overrides(t).Trigger;

    private static (bool Update, bool Fixed, bool Enable, bool Disable) CallsOf(Type t)
    {
        var o = Overrides(t);
        return (o.Update, o.Fixed, o.Enable, o.Disable);
    }

    // Which component calls a type overrides, looked up once per type.
    private static Calls Overrides(Type t) =>
        OverrideCache.GetOrAdd(t, static type => new Calls(
            Declared(type, nameof(Component.Update)),
            Declared(type, nameof(Component.FixedUpdate)),
            Declared(type, nameof(Component.OnTriggerEnter)),
            Declared(type, nameof(Component.OnEnable)),
            Declared(type, nameof(Component.OnDisable))));

    private readonly record struct Calls(bool Update, bool Fixed, bool Trigger, bool Enable, bool Disable);

    // Whether the type (or a base between it and Component) overrides the component call of that name.
    private static bool Declared(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    private void RunStarts()
    {
        // Components created during a start call get theirs in the same pass, as the frame order promises.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (!c.Started && !c.Destroyed)
                {
                    if (c.IsActiveAndEnabled)
                    {
                        c.Started = true;
                        c.Start();
                    }
                    else
                    {
                        // Disabled before its first frame: it starts when it is enabled again.
                        c.Awoken = false;
                    }
                }
            }

            _startBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        var n = _updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updaters[i].Component;

            // An idle component's call would find nothing to do (see Component.UpdateIdle).
            if (Due(c) && !c.UpdateIdle)
            {
                c.Update();
            }
        }

        Compact(_updaters, ref _updaterHoles, fixedList: false);
    }

    // Whether the component in a place of a frame list takes its call now. A component is in the lists exactly while
    // it is enabled on an object active in the hierarchy: RefreshComponent adds it and takes it out (leaving a hole)
    // as either changes. So only what the lists cannot tell is asked here, without reading the component's object:
    // whether it has had its start call, and whether it was destroyed after a switch-off call switched it on again.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Due([NotNullWhen(true)] Component? c)
    {
        if (c is null || !c.Started || c.Destroyed)
        {
            return false;
        }

        Debug.Assert(c.IsActiveAndEnabled, "a component in a frame list is enabled on an active object");
        return true;
    }

    // Closes the holes left by components that left a list. The loops skip holes and compacting keeps the
    // order, so when it happens changes nothing but the work: it waits until a quarter of the list is holes,
    // instead of running over the whole list after every frame in which something was switched off.
    private static void Compact(List<FrameEntry> list, ref int holes, bool fixedList)
    {
        if (holes == 0 || holes * 4 < list.Count)
        {
            return;
        }

        holes = 0;
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var entry = list[r];
            var c = entry.Component;
            if (c is null)
            {
                continue;
            }

            list[w] = entry;
            if (fixedList)
            {
                c.FixedSlot = w;
            }
            else
            {
                c.UpdateSlot = w;
            }

            w++;
        }

        list.RemoveRange(w, list.Count - w);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        for (var i = 0; i < obj.Components.Count; i++)
        {
            obj.Components[i].Destroyed = true;
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            MarkDestroyed(obj.GetChild(i));
        }
    }

    private void FlushDestroyed()
    {
        if (_destroyComponentQueue.Count > 0)
        {
            for (var i = 0; i < _destroyComponentQueue.Count; i++)
            {
                var c = _destroyComponentQueue[i];
                FinishComponent(c);
                c.GameObject.RemoveComponentInternal(c);
            }

            _destroyComponentQueue.Clear();
        }

        if (_destroyQueue.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            FinishDestroy(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    private void FinishDestroy(GameObject obj)
    {
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            FinishDestroy(obj.GetChild(i));
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            FinishComponent(obj.Components[i]);
        }

        obj.DetachFromParentInternal();
    }

    private void FinishComponent(Component c)
    {
        if (c is Collider col)
        {
            Physics.Unregister(col);
        }

        if (c.Registered)
        {
            c.Registered = false;
            RemoveFromFrameLists(c);
            c.OnDisable();
        }

        Routines.StopAll(c);
        if (c.Awoken)
        {
            c.Awoken = false;
            c.OnDestroy();
        }
    }

    private void RemoveFromFrameLists(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            _updaters[c.UpdateSlot] = default;
            c.UpdateSlot = -1;
            _updaterHoles++;
        }

        if (c.FixedSlot >= 0)
        {
            _fixedUpdaters[c.FixedSlot] = default;
            c.FixedSlot = -1;
            _fixedHoles++;
        }
    }

    // One place in a frame list (null once its component left the list until the list is compacted). A
    // struct, so the hot loops that fill and compact the lists store no object references into an array of
    // a base type, which the runtime would type-check on every store.
    private readonly struct FrameEntry(Component component)
    {
        public Component? Component { get; } = component;
    }
}
