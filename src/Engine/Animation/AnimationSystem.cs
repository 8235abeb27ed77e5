namespace Engine.Animation;

/// <summary>Steps every enabled animator, then every clip component, once per frame after the behaviours' per-frame moment.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    readonly List<Animator?> animators = new();
    readonly List<Clips.ClipComponent?> clipComponents = new();
    bool stepping;
    bool removedWhileStepping;

    public int Order => 200;

    internal void Register(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Register(Clips.ClipComponent c) { if (!clipComponents.Contains(c)) clipComponents.Add(c); }

    // A hook or an end callback may switch another animator off while we walk the lists: its slot is
    // cleared and the lists are compacted afterwards, so no one is skipped.
    internal void Unregister(Animator a) => Remove(animators, a);
    internal void Unregister(Clips.ClipComponent c) => Remove(clipComponents, c);

    void Remove<T>(List<T?> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        if (stepping) { list[i] = null; removedWhileStepping = true; }
        else list.RemoveAt(i);
    }

    public void Update(float dt)
    {
        stepping = true;
        try
        {
            for (int i = 0; i < animators.Count; i++) animators[i]?.Step(dt);
            for (int i = 0; i < clipComponents.Count; i++) clipComponents[i]?.Step(dt);
        }
        finally { stepping = false; }
        if (removedWhileStepping)
        {
            removedWhileStepping = false;
            animators.RemoveAll(a => a == null);
            clipComponents.RemoveAll(c => c == null);
        }
    }

    public void SceneUnloaded()
    {
        animators.Clear();
        clipComponents.Clear();
    }
}
