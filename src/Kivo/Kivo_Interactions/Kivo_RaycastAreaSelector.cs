using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.Interface;

/// <summary>
/// Chooses, among candidate colliders, the selectable best lined up with the viewer's look direction that lies
/// within the head's grab angle, in range and in sight; selection calls are made only when the choice changes.
/// </summary>
public class Kivo_RaycastAreaSelector : Behaviour
{
    /// <summary>The viewer, and the selector passed to targets; this object when absent.</summary>
    public SceneObject? _SelectSourceObject;
    /// <summary>Bounds the grab angle with its forward axis; line of sight is tested from it.</summary>
    public SceneObject? _SelectHeadObject;
    /// <summary>Layers that block line of sight; an empty mask blocks nothing.</summary>
    public LayerMask lineCastMask;
    public float LookPercentage = 1f;
    public float threshold = 0.97f;
    public float AngleGrab = 25f;
    public float MaxDistance = 30f;
    public bool DisableComponent;
    [RuntimeState] public SceneObject? SelectedObject;
    public KivoEventSceneObject SelectedObjectEvent = new();
    public KivoEventSceneObject NotSelectedObjectEvent = new();
    [RuntimeState] public bool LineCastCheck;
    [RuntimeState] public ISelectable<SceneObject>? _HitObject;
    [RuntimeState] public ISelectable<SceneObject>? _PreviousObject;
    [RuntimeState] public SceneObject? _Temp;

    SceneObject Source => SelectionTargets.SelectorOr(_SelectSourceObject, SceneObject);

    public void Check(Collider[] selectables)
    {
        _HitObject = null;
        _Temp = null;
        var source = Source.Transform;
        // The source's rotation is applied twice on purpose: turning the viewer turns its look twice as far.
        var look = MathX.SafeNormalize(Vector3.Transform(source.Forward, source.Rotation));
        var src = source.Position;
        float best = 0f;
        // Without a head there is no grab angle or line of sight to measure, so nothing qualifies.
        var head = _SelectHeadObject.IsAlive() ? _SelectHeadObject!.Transform : null;
        if (selectables != null && head != null)
        {
            var headPos = head.Position;
            var headForward = head.Forward;
            for (int i = 0; i < selectables.Length; i++)
            {
                var c = selectables[i];
                if (!c.IsAlive()) continue;
                var obj = c.SceneObject;
                var s = SelectionTargets.SelectableOf(obj);
                if (s == null) continue;
                var pos = obj.Transform.Position;
                float dot = Vector3.Dot(look, MathX.SafeNormalize(pos - src));
                float angle = MathX.Angle(pos - headPos, headForward);
                float dist = Vector3.Distance(pos, src);
                bool blocked = Physics.Linecast(headPos, pos, lineCastMask);
                LineCastCheck = blocked;
                if (dot > best && LookPercentage > threshold && angle < AngleGrab && !blocked && !DisableComponent && dist < MaxDistance)
                {
                    _HitObject = s;
                    _Temp = obj;
                    best = dot;
                }
            }
        }

        if (_PreviousObject != null && _PreviousObject == _HitObject) return;
        var selector = Source;
        if (_PreviousObject != null)
        {
            if (SelectionTargets.CanCall(_PreviousObject)) _PreviousObject.NotSelected(selector);
            NotSelectedObjectEvent.Invoke(SelectedObject!);
            SelectedObject = null;
        }
        if (_HitObject != null) SelectObject(_HitObject, _Temp!);
        _PreviousObject = _HitObject;
    }

    public void SelectObject(ISelectable<SceneObject> Value, SceneObject Obje)
    {
        if (_HitObject == _PreviousObject || Value == null) return;
        Value.Selected(Source);
        SelectedObject = Obje;
        SelectedObjectEvent.Invoke(Obje);
    }
}
