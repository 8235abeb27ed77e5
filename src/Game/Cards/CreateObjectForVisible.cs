using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>On a weapon card: shows an inert preview of the card's first part, and resets the card.</summary>
public class CreateObjectForVisible : Behaviour
{
    public SceneObject? CreateThis;
    public Vector3 Scale;
    public Vector3 Position = new(0, 0, -0.275f);
    public Vector3 Rotation = new(0, 180, 0);
    public SceneObject? DefaultRemove;
    public SceneObject? Visibility;

    /// <summary>Makes the preview once, then only places it.</summary>
    public void ChangeObject()
    {
        if (!CreateThis.IsAlive())
        {
            CreateThis = null;
            var template = FirstPart();
            if (template == null) return;
            var holder = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : SceneObject;
            CreateThis = SceneObject.Instantiate(template, holder);
            MakeInert(CreateThis);
        }
        var t = CreateThis.Transform;
        t.LocalPosition = Position;
        t.LocalRotation = MathX.Euler(Rotation);
        t.LocalScale = Scale;
        if (DefaultRemove != null) DefaultRemove.SetActive(false);
    }

    public void Clear()
    {
        if (CreateThis.IsAlive()) CreateThis.Runtime?.DestroyNow(CreateThis);
        CreateThis = null;
    }

    /// <summary>Removes the part taken from this card last, wherever it is now, and lets the card start again from its first part.</summary>
    public void ResetSettings()
    {
        var spawner = GetComponent<DragSpawner>();
        if (spawner.IsAlive())
        {
            SceneObject.Destroy(spawner._CreatedThisObject);
            spawner.ResetSettings();
        }
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = true;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = true;
        if (Visibility != null) Visibility.SetActive(true);
    }

    SceneObject? FirstPart()
    {
        var spawner = GetComponent<DragSpawner>();
        var parts = spawner.IsAlive() ? spawner.Objects : null;
        return parts != null && parts.Length > 0 ? parts[0] : null;
    }

    /// <summary>Nothing of the preview may be touched, dragged, snapped or carried off by physics.</summary>
    static void MakeInert(SceneObject preview)
    {
        foreach (var o in preview.SelfAndDescendants())
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case FingerDragTranslate or FingerSelectable or DragPicked or Collider:
                        comps[i].Enabled = false;
                        break;
                    case Rigidbody body:
                        body.IsKinematic = true;
                        break;
                }
            }
        }
    }
}
