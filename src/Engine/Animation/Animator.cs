/*
 * Keeps an animator's named parameters and ties it to the frame loop. The getters and setters look
 * names up through Find, which first has EnsureInitialized rebuild the tables if the controller
 * has changed. Enabling registers the animator with AnimationSystem, whose update calls Step and
 * so Update; disabling takes it out again and resets playback.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, the base layer's current state and
/// cross-fades, state hooks, and the procedural pose of the states on the object's named parts.
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>
    /// May be swapped at any time: the next EnsureInitialized notices and rebuilds, which puts the
    /// parameters back to the new controller's defaults.
    /// </summary>
    public AnimatorController? runtimeAnimatorController;
    /// <summary>Playback speed of the whole animator.</summary>
    public float speed = 1f;

    AnimatorController? initializedFor;
    /// <summary>
    /// Needed beside initializedFor because a null controller equals its initial null, and the
    /// first set-up would be skipped.
    /// </summary>
    bool initialized;
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// This and the arrays below share one index per parameter and have equal lengths, whatever the
    /// type; triggers are stored in bools.
    /// </summary>
    AnimatorControllerParameterType[] types = Array.Empty<AnimatorControllerParameterType>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    bool[] bools = Array.Empty<bool>();
    float[] dampVelocity = Array.Empty<float>();
    AnimationSystem? system;
    PoseRig? rig;

    // ----- parameters

    public int parameterCount => types.Length;

    public void SetFloat(string name, float value) { int i = Find(name, AnimatorControllerParameterType.Float); if (i >= 0) floats[i] = value; }

    /// <summary>Moves the float toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        // The velocity is kept per parameter between calls, so the smoothing continues from one
        // frame to the next.
        floats[i] = SmoothDamp(floats[i], value, ref dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) { int i = Find(name, AnimatorControllerParameterType.Float); return i >= 0 ? floats[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Find(name, AnimatorControllerParameterType.Int); if (i >= 0) ints[i] = value; }
    public int GetInteger(string name) { int i = Find(name, AnimatorControllerParameterType.Int); return i >= 0 ? ints[i] : 0; }
    public void SetBool(string name, bool value) { int i = Find(name, AnimatorControllerParameterType.Bool); if (i >= 0) bools[i] = value; }
    public bool GetBool(string name) { int i = Find(name, AnimatorControllerParameterType.Bool); return i >= 0 && bools[i]; }
    public void SetTrigger(string name) { int i = Find(name, AnimatorControllerParameterType.Trigger); if (i >= 0) bools[i] = true; }

    /// <summary>Clears a trigger that no transition has used yet; an empty name is ignored.</summary>
    public void ResetTrigger(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        int i = Find(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) bools[i] = false;
    }

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool GetTrigger(string name) { int i = Find(name, AnimatorControllerParameterType.Trigger); return i >= 0 && bools[i]; }

    /// <summary>
    /// Ignores the parameter's type and logs no warning, unlike Find.
    /// </summary>
    public bool HasParameter(string name)
    {
        EnsureInitialized();
        return parameterIndex.ContainsKey(name);
    }

    /// <summary>
    /// A missing name and a wrong type both warn and give -1, on which setters do nothing and
    /// getters return 0 or false.
    /// </summary>
    int Find(string name, AnimatorControllerParameterType type)
    {
        EnsureInitialized();
        if (name != null && parameterIndex.TryGetValue(name, out int i) && types[i] == type) return i;
        Debug.LogWarning($"{this}: no {type} parameter named '{name}'");
        return -1;
    }

    /// <summary>
    /// A critically damped spring, with a polynomial in place of the exponential so that long
    /// frames stay stable. From 0 toward 1 at rest, with smoothTime 0.2 and dt 0.1, x is 1, exp
    /// about 0.368 and the result about 0.26.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        // Snaps to the target, which also avoids dividing by a zero time.
        if (smoothTime <= 1e-4f) { velocity = 0f; return target; }
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step has passed the target: it stops there instead of swinging back.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0f; }
        return result;
    }

    // ----- set-up

    void EnsureInitialized()
    {
        if (initialized && initializedFor == runtimeAnimatorController) return;
        initialized = true;
        initializedFor = runtimeAnimatorController;
        parameterIndex.Clear();
        var ps = runtimeAnimatorController?.parameters;
        int n = ps?.Count ?? 0;
        types = new AnimatorControllerParameterType[n];
        floats = new float[n];
        ints = new int[n];
        bools = new bool[n];
        dampVelocity = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = ps![i];
            // With duplicate names the later parameter wins.
            parameterIndex[p.name] = i;
            types[i] = p.type;
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            // Triggers start unset, whatever their default says.
            bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
        }
        BuildGraph();
    }

    /// <summary>
    /// If a parameter was set earlier, the tables already exist and this keeps its value.
    /// </summary>
    protected internal override void OnCreate() => EnsureInitialized();

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        // The system is null if the animator was never enabled. Leaving during the system's update
        // is allowed, as the slot is only blanked then.
        system?.Unregister(this);
        ResetPlayback();
    }

    internal void Step(float dt)
    {
        // Checked on every step, so an animator still in the system's list does nothing while
        // inactive.
        if (!IsActiveAndEnabled) return;
        Update(dt);
    }
}
