namespace Bumperfield.Engine.Scenes;

/// <summary>The scenes of the game in build order; each is made by a builder that fills an empty scene.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = new();

    public int Count => _entries.Count;

    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        _entries.Add((name, build));
        return this;
    }

    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);
    public string NameAt(int index) => _entries[index].Name;
    public bool Contains(int index) => index >= 0 && index < _entries.Count;
    public Action<Scene> BuilderAt(int index) => _entries[index].Build;
    public IEnumerable<string> Names => _entries.Select(e => e.Name);
}
