using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.Interface;

/// <summary>
/// One ray from its object along a local direction per <see cref="RayCastIt"/>: selects and deselects what it
/// rests on, reports hit points and deals damage with the selector as the weapon.
/// </summary>
public class Kivo_Raycast : Behaviour
{
    /// <summary>The selector and weapon passed to targets; this object when absent.</summary>
    public SceneObject? SendThis;
    public LayerMask _LayerMask;
    public Vector3 Direction = new(0, 1, 0);
    public float MaxDistance;
    public bool RaycastSelect = true;
    public Kivo_Policy? Policy;
    public KivoEventSceneObject HitThis = new();
    public KivoEventVector3 HitThisPointOnce = new();
    public KivoEventVector3 HitThisPointContinues = new();
    public BoundEvent NotHit = new();
    [RuntimeState] public ISelectable<SceneObject>? _HitObject;

    public void RayCastIt()
    {
        var selector = SelectionTargets.SelectorOr(SendThis, SceneObject);
        var t = Transform;
        if (!Physics.Raycast(t.Position, t.TransformDirection(Direction), out var hit, MaxDistance, _LayerMask))
        {
            if (_HitObject == null) return;
            if (RaycastSelect && SelectionTargets.CanCall(_HitObject)) _HitObject.NotSelected(selector);
            NotHit.Invoke();
            _HitObject = null;
            return;
        }

        var h = hit.Collider.SceneObject;
        var s = SelectionTargets.SelectableOf(h);
        if (!Kivo_Policy.Check(h, Policy))
        {
            if (s != null)
            {
                if (_HitObject != null && _HitObject != s)
                {
                    if (RaycastSelect && SelectionTargets.CanCall(_HitObject)) _HitObject.NotSelected(selector);
                    HitThis.Invoke(selector);
                    HitThisPointOnce.Invoke(hit.Point);
                }
                _HitObject = s;
                if (RaycastSelect) s.Selected(selector);
            }
            SelectionTargets.DamageReceiverOf(h)?.Damage(selector, hit.Point, hit.Normal);
            HitThisPointContinues.Invoke(hit.Point);
        }

        // Hitting something that is not the remembered selectable ends the selection.
        if (_HitObject == s || !RaycastSelect) return;
        if (_HitObject != null && SelectionTargets.CanCall(_HitObject)) _HitObject.NotSelected(selector);
        _HitObject = null;
    }
}
