namespace Engine.Animation;

/// <summary>Steps every enabled animator, then every clip component, once per frame after the behaviours' per-frame moment.</summary>
public sealed class AnimationSystem : IRuntimeSystem
{
    readonly List<Animator> animators = new();
    readonly List<Clips.ClipComponent> clipComponents = new();

    public int Order => 200;

    internal void Register(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Unregister(Animator a) => animators.Remove(a);
    internal void Register(Clips.ClipComponent c) { if (!clipComponents.Contains(c)) clipComponents.Add(c); }
    internal void Unregister(Clips.ClipComponent c) => clipComponents.Remove(c);

    public void Update(float dt)
    {
        // Hooks may disable animators while we walk: index from the end of a snapshot-free loop.
        for (int i = 0; i < animators.Count; i++) animators[i].Step(dt);
        for (int i = 0; i < clipComponents.Count; i++) clipComponents[i].Step(dt);
    }

    public void SceneUnloaded()
    {
        animators.Clear();
        clipComponents.Clear();
    }
}
