namespace Engine;

/// An authored template: code that builds an object under a parent and returns its main component.
public sealed class Template<T> where T : Component
{
    private readonly Func<Transform?, T> _build;

    public Template(string name, Func<Transform?, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Instantiate(Transform? parent = null) => _build(parent);
}
