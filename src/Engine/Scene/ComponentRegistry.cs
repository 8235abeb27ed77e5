namespace Engine;

/// <summary>The enabled components of one kind in a runtime, for systems and back ends that walk them every frame.</summary>
public sealed class ComponentRegistry<T> : IRuntimeSystem where T : Component
{
    readonly List<T> items = new();

    public IReadOnlyList<T> Items => items;

    public static ComponentRegistry<T> Of(SceneRuntime rt) => rt.GetSystem<ComponentRegistry<T>>();

    public void Add(T c) { if (!items.Contains(c)) items.Add(c); }
    public void Remove(T c) => items.Remove(c);

    public void SceneUnloaded() => items.RemoveAll(c => c.IsDestroyed);
}
