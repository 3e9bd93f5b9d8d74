using Pellmora.Engine;

namespace Pellmora.Game.Scenes;

/// <summary>
/// Loads a scene by name from a fixed table of builders. Loading hides the previous scene, builds
/// the new one at once and removes the old objects at the end of the frame; the game state in
/// <see cref="GameData"/> stays.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly ILog _log;
    private readonly Dictionary<string, Func<World, IReadOnlyList<GameObject>>> _builders = new(StringComparer.Ordinal);
    private readonly List<GameObject> _current = [];

    public SceneLoader(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _log = world.Services.Require<ILog>();
    }

    /// <summary>Name of the scene last loaded, or null before the first.</summary>
    public string? CurrentScene { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Adds a scene; its builder returns the root objects it created.</summary>
    public void Register(string name, Func<World, IReadOnlyList<GameObject>> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene with the named one. An unknown name is logged and changes nothing.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _log.Error("scene '" + name + "' does not exist");
            return false;
        }

        // The old scene goes out of sight at once (it is removed only at the end of the frame), so
        // no frame shows both scenes over each other.
        foreach (var root in _current)
        {
            root.SetActive(false);
            _world.Destroy(root);
        }

        _current.Clear();
        _current.AddRange(build(_world));
        CurrentScene = name;
        Loaded?.Invoke(name);
        return true;
    }
}
