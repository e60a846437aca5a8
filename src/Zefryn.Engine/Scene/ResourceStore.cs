namespace Zefryn.Engine;

/// <summary>Named resources the game loads by name (the configuration asset, among others).</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> items = new();

    public void Register(string name, object resource) => items[name] = resource;

    /// <summary>The resource of that name if it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? Load<T>(string name) where T : class => items.TryGetValue(name, out var r) ? r as T : null;
}
