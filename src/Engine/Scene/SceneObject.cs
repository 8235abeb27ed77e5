/*
 * Models one node of the scene tree with its component list, its own active flag and a link to the
 * runtime that drives it. Activation changes, added components and destroy requests pass from here
 * to that SceneRuntime, which calls the behaviours' moments; templates and objects without a
 * runtime only keep data. A root object is listed by its scene or, once kept across scenes, by the
 * runtime's persistent list. The static helpers go through the thread's current runtime and throw
 * when there is none, except the Destroy overloads, which use the runtime of the object they are
 * given.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// An entity of the scene hierarchy: name, tag, layer, active flag, transform and components.
/// A template is a scene object kept outside any scene; it is never live and only serves as a source for copies.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal SceneRuntime? runtime;
    internal Scene? scene;
    internal bool isRoot;

    /// <summary>Creates a live object in the current runtime's active scene, or a loose object when no runtime runs.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            IsTemplate = parent.IsTemplate;
            runtime = parent.runtime;
            scene = parent.scene;
            // A new object has no components yet, so joining an active parent needs no activation
            // notice.
            parent.Transform.AttachChildRaw(Transform);
        }
        else
        {
            runtime = SceneRuntime.Current;
            scene = runtime?.SceneForNewObjects;
            AttachToRoots();
        }
    }

    /// <summary>
    /// Leaves runtime and scene null and joins no root list, so IsLive stays false until MarkLive
    /// is called.
    /// </summary>
    SceneObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
    }

    /// <summary>A template: outside any scene, never live, copied with <see cref="Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    string name = "";
    public string Name
    {
        get => name;
        set
        {
            var old = name;
            name = value;
            // The new name is already stored, so the watcher can read it from the object and gets
            // the old one as an argument.
            if (watcher != null && !string.Equals(old, value, StringComparison.Ordinal)) watcher.Renamed(this, old);
        }
    }
    public string Tag { get; set; } = "Untagged";

    int layer;
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            // Setting the same layer again returns before the version moves, so answers kept
            // against that version stay valid.
            if (layer == value) return;
            layer = value;
            // The counter is static and shared by the runtimes of different threads, hence the
            // interlocked increment.
            Interlocked.Increment(ref layersVersion);
        }
    }

    /// <summary>Bumped when any object's components or layer change; the physics world keeps answers that depend on them.</summary>
    internal static int componentsVersion, layersVersion;

    public Transform Transform { get; }
    public bool IsTemplate { get; private set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set when the runtime queues the object, so a second Destroy before the queue is applied adds
    /// no duplicate.
    /// </summary>
    internal bool destroyQueued;
    /// <summary>
    /// Selects the root list that attach and detach use, so it may only change while the object is
    /// in neither.
    /// </summary>
    internal bool persistent;

    public SceneRuntime? Runtime => runtime;
    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Computed by walking up to the root on each call. With an active root, an inactive middle
    /// object and an active leaf, the leaf's ActiveSelf is true but this is false.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>True for an object whose behaviours are driven by a runtime.</summary>
    public bool IsLive => runtime != null && !IsTemplate && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Taken before the flag changes, because the old state cannot be worked out afterwards.
        // Under an inactive parent it is false and stays false, so no behaviour is notified.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        if (was && !value && watchedInSubtree > 0) TellWatchersInactive(this);
        if (IsLive) runtime!.OnActivationChanged(this, was);
    }

    /// <summary>
    /// The caller passes the state from before the change; comparing it with the present one shows
    /// whether the subtree really went on or off.
    /// </summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        if (wasActive && watchedInSubtree > 0 && !ActiveInHierarchy) TellWatchersInactive(this);
        if (IsLive) runtime!.OnActivationChanged(this, wasActive);
    }

    // ----- free-copy watching: a pool's index hears when its copies go inactive, however that happens

    internal FreeCopyIndex? watcher;
    internal int watchSlot;
    // Watched objects in this subtree, self included, so going inactive only visits branches that hold some.
    internal int watchedInSubtree;

    /// <summary>
    /// Applies the delta to the object and each ancestor, which keeps every count equal to its
    /// whole subtree. Watching an object two levels below a root raises three counters by one.
    /// </summary>
    internal static void AddWatched(SceneObject o, int delta)
    {
        for (var t = o.Transform; t != null; t = t.Parent) t.SceneObject.watchedInSubtree += delta;
    }

    /// <summary>
    /// Follows only branches with a positive count. Children that are switched off themselves are
    /// still visited, since only the count is tested.
    /// </summary>
    static void TellWatchersInactive(SceneObject o)
    {
        o.watcher?.MaybeFree(o);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (c.watchedInSubtree > 0) TellWatchersInactive(c);
        }
    }

    /// <summary>
    /// Looks in the list that the present value of persistent names; if the flag had changed since
    /// attaching, the entry would stay behind in the other list.
    /// </summary>
    internal void DetachFromRoots()
    {
        if (!isRoot) return;
        isRoot = false;
        if (persistent) runtime?.persistentRoots.Remove(this);
        else scene?.roots.Remove(this);
    }

    internal void AttachToRoots()
    {
        if (isRoot || IsTemplate) return;
        // Set even when there is no scene or runtime, so a loose object counts as a root without
        // being listed anywhere.
        isRoot = true;
        if (persistent) runtime?.persistentRoots.Add(this);
        else scene?.roots.Add(this);
    }

    // ----- components

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T(), null);

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets before its creation moment runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        return (T)AddComponent(c, x => configure((T)x));
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        // Activator needs a public parameterless constructor; an abstract type, or one without
        // such a constructor, throws here.
        return AddComponent((Component)Activator.CreateInstance(type)!, null);
    }

    /// <summary>
    /// The order matters: the owner is set and the component listed first, so configure can reach
    /// its object and siblings. Only then may the runtime run OnCreate and OnEnable, which
    /// therefore see the configured fields.
    /// </summary>
    internal Component AddComponent(Component c, Action<Component>? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.SceneObject = this;
        AddComponentRaw(c);
        configure?.Invoke(c);
        c.Attached();
        if (IsLive) runtime!.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Changes the list and the version only; no moment runs, and setting the component's owner is
    /// left to the caller.
    /// </summary>
    internal void AddComponentRaw(Component c)
    {
        components.Add(c);
        Interlocked.Increment(ref componentsVersion);
    }

    internal void RemoveComponentRaw(Component c)
    {
        components.Remove(c);
        Interlocked.Increment(ref componentsVersion);
    }

    /// <summary>
    /// Returns the first match in list order; T may be an interface. Destroyed components are
    /// skipped because they remain listed after their whole object is destroyed.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>Finds a component by its class name (the short name, without namespace).</summary>
    public Component? GetComponentByTypeName(string typeName)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && TypeNameMatches(c.GetType(), typeName)) return c;
        }
        return null;
    }

    /// <summary>
    /// Walks up the base classes, so a search for a base class name also finds its subclasses.
    /// Interface names and "Object" for System.Object do not match.
    /// </summary>
    internal static bool TypeNameMatches(Type t, string name)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            if (x.Name == name) return true;
        return false;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>First matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The starting object must be active through all its ancestors, so a search under a
        // switched-off parent returns null at once.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Tests only each object's own flag from here down, so the state of the ancestors above
        // the starting object does not count.
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Begins with this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public SceneObject? FindChild(string path)
    {
        // Each part is compared with direct children only: "Arm/Hand" takes the first child named
        // Arm, then looks for Hand among its children. A plain name does not reach grandchildren,
        // and a second child named Arm is not tried when the first has no Hand.
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t.SceneObject;
    }

    /// <summary>
    /// Yields lazily, parents before children, inactive objects included, so a caller that stops
    /// early does not walk the rest.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.children)
            foreach (var d in c.SceneObject.SelfAndDescendants()) yield return d;
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null) throw new InvalidOperationException($"{Name}: only a root object can be kept across scenes");
        if (persistent) return;
        // Detach while the flag still names the scene's list, then switch it, then attach to the
        // persistent list. Scene loads destroy the old scene's roots, which no longer include this
        // object.
        DetachFromRoots();
        foreach (var o in SelfAndDescendants()) { o.persistent = true; o.scene = null; }
        AttachToRoots();
    }

    /// <summary>
    /// Must run before AttachToRoots, which skips templates and needs the scene to find the list.
    /// </summary>
    internal void MarkLive(SceneRuntime rt, Scene? sc)
    {
        runtime = rt;
        scene = sc;
        IsTemplate = false;
    }

    // ----- static helpers, in the current runtime

    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
        => Require().Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => Require().Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, SceneObject? parent = null) where T : Component
    {
        var copy = Require().Instantiate(original.SceneObject, parent, position, rotation);
        // Finds the copied component by position, which relies on the copy listing its components
        // in the original's order.
        return (T)copy.components[original.SceneObject.components.IndexOf(original)];
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Without a runtime there is no queue, so the object is flagged at once and the delay is
        // ignored.
        if (obj.runtime == null || obj.IsTemplate) { obj.runtime?.DestroyNow(obj); obj.IsDestroyed = true; return; }
        obj.runtime.Destroy(obj, delay);
    }

    public static void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.IsDestroyed) return;
        var rt = c.SceneObject?.runtime;
        // With no runtime the component is flagged and unlisted immediately, without OnDisable or
        // OnDestroy.
        if (rt == null) { c.IsDestroyed = true; c.SceneObject?.RemoveComponentRaw(c); return; }
        rt.Destroy(c, delay);
    }

    public static SceneObject? FindWithTag(string tag) => Require().FindWithTag(tag);
    public static SceneObject[] FindAllWithTag(string tag) => Require().FindAllWithTag(tag);
    public static SceneObject? Find(string name) => Require().FindByName(name);
    public static T? FindComponent<T>() where T : class => Require().FindComponent<T>();
    public static T[] FindComponents<T>() where T : class => Require().FindComponents<T>();
    public static Component? FindComponentByTypeName(string typeName) => Require().FindComponentByTypeName(typeName);

    /// <summary>
    /// Current is kept per thread, so this also throws on a thread where no runtime was created or
    /// made current.
    /// </summary>
    static SceneRuntime Require() => SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is running");

    public override string ToString() => $"SceneObject({Name})";
}

/// <summary>
/// Extension methods can be called on a null reference, so callers need no null check of their own.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o != null && !o.IsDestroyed;
    /// <summary>
    /// The owner is checked too, because an object destroyed without a runtime is flagged while its
    /// components are not.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed && c.SceneObject != null && !c.SceneObject.IsDestroyed;
}
