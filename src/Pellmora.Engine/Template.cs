namespace Pellmora.Engine;

/// <summary>
/// A recipe for an object tree. Every copy of a unit, projectile or list row is built fresh by its template,
/// so copies never share state with one another.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject?, GameObject> _build;

    public Template(string name, Func<World, GameObject?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Build(World world, GameObject? parent) => _build(world, parent);
}
