/*
 * Plays clips chosen by index from _AnimationClips. Each play yields a state, on which the caller
 * may hang an end callback: PlayAnim raises AnimationEnd, the two return variants play ReturnAnim,
 * and PlayAdvanceAnim sets none. The index must lie within the list.
 */
using Engine;
using Engine.Animation.Clips;

namespace Game;

/// <summary>Plays clips from a list on a character through the clip player, optionally returning to a clip at their end.</summary>
public class ClipPlayer : Behaviour
{
    public ClipComponent? _ClipComponent;
    public float _Transition = 0.25f;
    public float _Speed = 1f;
    public AnimationClip[]? _AnimationClips;
    public AnimationClip? ReturnAnim;
    public BoundEvent AnimationStart = new();
    public BoundEvent AnimationEnd = new();
    public ClipTransition? _Animation;

    Action? raiseEnd, playReturn;

    Action RaiseEnd => raiseEnd ??= () => AnimationEnd.Invoke();
    // The return clip is read at the end, so a later SetReturnAnim still counts.
    Action PlayReturn => playReturn ??= () => { if (ReturnAnim != null) _ClipComponent?.Play(ReturnAnim); };

    /// <summary>
    /// AnimationStart is raised before the checks, so listeners hear it even when no clip can be
    /// played. Of the play methods, this one alone applies _Speed.
    /// </summary>
    public void PlayAnim(int index)
    {
        AnimationStart.Invoke();
        if (_ClipComponent == null || _AnimationClips == null) return;
        var state = _ClipComponent.Play(_AnimationClips[index], _Transition, FadeMode.FixedSpeed);
        state.Speed = _Speed;
        state.OnEnd = RaiseEnd;
    }

    public void PlayThenReturnAnim(int i)
    {
        if (_ClipComponent == null || _AnimationClips == null) return;
        var state = _ClipComponent.Play(_AnimationClips[i], _Transition, FadeMode.FixedSpeed);
        state.OnEnd = PlayReturn;
    }

    public void SetReturnAnim(AnimationClip Value) => ReturnAnim = Value;

    public void PlayAdvanceAnim(int index) => PlayAdvance(index);

    public void PlayAdvanceAnimThenReturn(int index)
    {
        var state = PlayAdvance(index);
        if (state != null) state.OnEnd = PlayReturn;
    }

    /// <summary>
    /// Puts the clip into the one _Animation transition and plays that, so _Transition and _Speed
    /// are not used here. Returns null when a needed field is unset, which callers must check
    /// before setting OnEnd.
    /// </summary>
    ClipState? PlayAdvance(int index)
    {
        if (_ClipComponent == null || _AnimationClips == null || _Animation == null) return null;
        _Animation.Clip = _AnimationClips[index];
        return _ClipComponent.Play(_Animation);
    }
}
