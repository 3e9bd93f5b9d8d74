using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellmora.Engine;

/// <summary>
/// A scene object: a node of the scene tree with a local transform in canvas units (relative to its parent),
/// a tag, an active flag and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private GameObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;

    // Most objects keep scale 1, where multiplying or dividing by the scale changes no bit: the
    // transforms skip that step for them (the results are the same to the last bit).
    private bool _unitScale = true;

    // A scale with a zero component maps that axis to 0 when inverted (instead of dividing by zero).
    private bool _scaleHasZero;
    private float _localRotation;

    // Scale 1 and no rotation: converting through this level only adds (or takes away) its position. Most levels
    // are such, and the conversions test this one flag for them instead of the scale and the rotation apart.
    private bool _onlyMoves = true;

    // The last conversions between this object's local position and the world, kept while no parent's
    // transform (nor the parent itself) changes: a unit that stands still reads and writes the same
    // positions step after step, and gets the same bits back without walking up the parents again.
    private Conversion _toWorld;
    private Conversion _fromWorld;
    private Conversion _pointToWorld;

    // The last world scale (a collider reads it for every ray and contact test), kept the same way.
    private Vector3 _lossyScale;
    private bool _lossyScaleKept;

    // True while an object below this one may keep a conversion, so a change can skip subtrees that keep none.
    private bool _keptBelow;

    // Counts the times what was kept here was dropped because a parent's transform (or the parent) changed.
    private int _parentsVersion;

    // The objects from the root down to this one, for walking the parents in the order the conversions
    // take them without recursion; rebuilt after any change of parents in the world (see World.ParentsVersion).
    private GameObject[] _line = [];
    private int _lineVersion = -1;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Free slot for hosts (for example a renderer's cached layout); the game leaves it alone.</summary>
    public object? HostData { get; set; }

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            DropKeptBelow();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _lossyScaleKept = false;
            _unitScale = value == Vector3.One;
            _scaleHasZero = value.X == 0f || value.Y == 0f || value.Z == 0f;
            _onlyMoves = _unitScale && _localRotation == 0f;
            DropKeptBelow();
        }
    }

    /// <summary>Rotation about the view axis, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _onlyMoves = _unitScale && value == 0f;
            DropKeptBelow();
        }
    }

    /// <summary>
    /// A number that changes whenever the transform of any parent, or the parent itself, changes after it was read:
    /// a result worked out from this object's local position and its parents holds while the local position and
    /// this number stay the same.
    /// </summary>
    public int ParentsVersion
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // Marked as keeping something, so that a change above reaches this object and counts.
            MarkKept();
            return _parentsVersion;
        }
    }

    public GameObject GetChild(int index) => _children[index];

    /// <summary>World position: the local position carried through every parent's scale, rotation and position.</summary>
    /// <remarks>
    /// Read and written several times per unit and fixed step. The slow paths take their point by reference:
    /// a vector passed by value to a call that is not inlined is stored in two parts and read back whole,
    /// which the processor cannot forward and waits for.
    /// </remarks>
    public Vector3 Position
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _toWorld.Holds(in _localPosition) ? _toWorld.Output : CarryUp(in _localPosition, ref _toWorld);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            PlaceThroughParent(in value);
        }
    }

    /// <summary>Scale in world units per local unit (x axis; the scene uses uniform scales).</summary>
    public Vector3 LossyScale
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _lossyScaleKept ? _lossyScale : CarryScaleUp();
    }

    private Vector3 CarryScaleUp()
    {
        var s = _localScale;
        for (var o = _parent; o is not null; o = o._parent)
        {
            s *= o._localScale;
        }

        _lossyScale = s;
        _lossyScaleKept = true;
        MarkKept();
        return s;
    }

    /// <summary>World rotation about the view axis, degrees.</summary>
    public float Rotation
    {
        get
        {
            var r = _localRotation;
            for (var o = _parent; o is not null; o = o._parent)
            {
                r += o._localRotation;
            }

            return r;
        }

        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>The object's up direction in world space (its local y axis).</summary>
    public Vector3 Up
    {
        get
        {
            var rad = Rotation * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f);
        }

        set
        {
            if (value.X == 0f && value.Y == 0f)
            {
                return;
            }

            Rotation = MathF.Atan2(-value.X, value.Y) * (180f / MathF.PI);
        }
    }

    /// <summary>Converts a point in this object's local space to its parent's space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 TransformLocal(Vector3 p)
    {
        // Scale, rotation, position, in that order; the scale and rotation skipped where they change no bit.
        if (!_unitScale)
        {
            p *= _localScale;
        }

        if (_localRotation != 0f)
        {
            p = Turn(p.X, p.Y, p.Z, _localRotation);
        }

        return p + _localPosition;
    }

    /// <summary>Converts a point in this object's local space to world space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 TransformPoint(Vector3 local)
    {
        var point = TransformLocal(local);
        return _pointToWorld.Holds(in point) ? _pointToWorld.Output : CarryUp(in point, ref _pointToWorld);
    }

    // Carries a point of the parent's space up through every parent, the result kept in the given slot.
    // The parents are marked first: a call made while the result is at hand would put it on the stack in two
    // parts, and reading it back whole waits for both writes.
    private Vector3 CarryUp(in Vector3 point, ref Conversion kept)
    {
        MarkKept();
        var p = point;
        for (var o = _parent; o is not null; o = o._parent)
        {
            // The same addition TransformLocal ends with, where its scale and rotation steps would be skipped.
            p = o._onlyMoves ? p + o._localPosition : o.TransformLocal(p);
        }

        kept = Conversion.Keep(point, p);
        return p;
    }

    // The world position's setter below the root: the conversion to the parent's space, kept for the next time.
    private void PlaceThroughParent(in Vector3 world)
    {
        if (!_fromWorld.Holds(in world))
        {
            _fromWorld = Conversion.Keep(world, _parent!.ToLocal(in world));
            MarkKept();
        }

        LocalPosition = _fromWorld.Output;
    }

    /// <summary>Converts a world point to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => ToLocal(in world);

    private Vector3 ToLocal(in Vector3 world)
    {
        // From the root down, each level's own step: the same operations in the same order as
        // converting through the parent first and then this level.
        var line = Line();
        var p = world;
        for (var i = 0; i < line.Length; i++)
        {
            p = line[i].FromParentPoint(p);
        }

        return p;
    }

    // One level of the conversion to local space: the parent's point less this object's position, turned
    // back by its rotation and divided by its scale (each skipped where it changes no bit).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 FromParentPoint(Vector3 p)
    {
        p -= _localPosition;
        if (_onlyMoves)
        {
            return p;
        }

        if (_localRotation != 0f)
        {
            p = Turn(p.X, p.Y, p.Z, -_localRotation);
        }

        if (_unitScale)
        {
            return p;
        }

        // One vector division: each lane is rounded exactly as the scalar division would be.
        return _scaleHasZero ? DivideKeepingZeros(p.X, p.Y, p.Z) : p / _localScale;
    }

    // A point turned about the view axis by the given degrees. (The rare steps take the point's parts, so that
    // the point of the common path stays in a register instead of being kept in memory for them.)
    private static Vector3 Turn(float x, float y, float z, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(rad);
        return new Vector3((x * c) - (y * s), (x * s) + (y * c), z);
    }

    // Division by a scale with a zero component: that axis maps to 0 instead of dividing by zero.
    private Vector3 DivideKeepingZeros(float x, float y, float z) =>
        new(
            _localScale.X == 0f ? 0f : x / _localScale.X,
            _localScale.Y == 0f ? 0f : y / _localScale.Y,
            _localScale.Z == 0f ? 0f : z / _localScale.Z);

    private GameObject[] Line()
    {
        var version = World.ParentsVersion;
        if (_lineVersion == version)
        {
            return _line;
        }

        var depth = 0;
        for (var o = this; o is not null; o = o._parent)
        {
            depth++;
        }

        if (_line.Length != depth)
        {
            _line = new GameObject[depth];
        }

        for (var o = this; o is not null; o = o._parent)
        {
            _line[--depth] = o;
        }

        _lineVersion = version;
        return _line;
    }

    /// <summary>Moves the object under a new parent (or to the root when null).</summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="worldPositionStays">Keep the world position, rotation and scale instead of the local ones.</param>
    public void SetParent(GameObject? parent, bool worldPositionStays = false)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }

        _parent = parent;
        World.ParentsChanged();
        DropKept();
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            World.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                ps.X == 0f ? 0f : worldScale.X / ps.X,
                ps.Y == 0f ? 0f : worldScale.Y / ps.Y,
                ps.Z == 0f ? 0f : worldScale.Z / ps.Z);
        }

        UpdateActiveInHierarchy();
    }

    /// <summary>
    /// A new object's first parent: what <see cref="SetParent"/> does for a root object made a moment ago, without
    /// joining the list of roots only to be searched out of it again, and without the world transform that call
    /// reads first (for the local one it keeps, and of which nothing is kept once the parent changes).
    /// </summary>
    internal void AttachFirst(GameObject parent)
    {
        _parent = parent;
        World.ParentsChanged();
        DropKept();
        parent._children.Add(this);
        UpdateActiveInHierarchy();
    }

    // Usually the parent is marked already: that test is made inline, the walk up only when it is not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkKept()
    {
        if (_parent is { _keptBelow: false })
        {
            MarkParents();
        }
    }

    private void MarkParents()
    {
        for (var o = _parent; o is not null && !o._keptBelow; o = o._parent)
        {
            o._keptBelow = true;
        }
    }

    // This object's transform changed: what the objects below it keep no longer holds.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void DropKeptBelow()
    {
        if (_keptBelow)
        {
            DropKeptInChildren();
        }
    }

    private void DropKeptInChildren()
    {
        _keptBelow = false;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].DropKept();
        }
    }

    // A parent's transform (or the parent) changed: nothing kept here or below holds.
    private void DropKept()
    {
        _parentsVersion++;
        _toWorld = default;
        _fromWorld = default;
        _pointToWorld = default;
        _lossyScaleKept = false;
        DropKeptBelow();
    }

    /// <summary>Moves this object to the given index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        }

        component.GameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    // Inlined where it is called, so the type test is made against the caller's own type instead of
    // through the general cast every shared generic body must use.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>Finds a component on this object or its descendants (depth first), active or not.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                into.Add(t);
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(into);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name; a path "a/b/c" walks child names level by level.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var head = path[..slash];
            for (var i = 0; i < _children.Count; i++)
            {
                if (_children[i].Name == head)
                {
                    var r = _children[i].Find(path[(slash + 1)..]);
                    if (r is not null)
                    {
                        return r;
                    }
                }
            }

            return null;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == path)
            {
                return _children[i];
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var r = _children[i].Find(path);
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void DetachFromParentInternal()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
            World.ParentsChanged();
            DropKept();
        }
        else
        {
            World.RemoveRoot(this);
        }
    }

    internal void UpdateActiveInHierarchy()
    {
        var now = _activeSelf && (_parent is null || _parent.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            World.RefreshComponent(_components[i]);
        }

        for (var i = 0; i < _children.Count; i++)
        {
            // A child switched off itself is inactive in the hierarchy whatever its parent is (it became so when it
            // was switched off, and only a call with it switched on makes it active): the walk has nothing to do there.
            var child = _children[i];
            if (child._activeSelf)
            {
                child.UpdateActiveInHierarchy();
            }
        }
    }

    // One kept conversion: the output for an input compared bit for bit (so -0 and 0, or two NaNs, are told apart).
    private readonly struct Conversion
    {
        private readonly Vector3 _input;
        private readonly bool _kept;

        private Conversion(Vector3 input, Vector3 output)
        {
            _input = input;
            Output = output;
            _kept = true;
        }

        public Vector3 Output { get; }

        public static Conversion Keep(Vector3 input, Vector3 output) => new(input, output);

        public bool Holds(in Vector3 input) => _kept && Bits.Same(in input, in _input);
    }
}
