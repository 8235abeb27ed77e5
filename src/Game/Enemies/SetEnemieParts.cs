/*
 * Turns part templates into an enemy's weapons. ObjeleriEkle pairs each template with each
 * switched-on handle and lets Attach make the copy, while KontrolculeriAc shows the handles'
 * meshes and RemoveComponentFromEnemy switches off the drag pieces below them. All three read the
 * same four handle slots through Handle, by a number from 1 to 4. RemoveComponentFromEnemy reaches
 * only what hangs under a handle when it runs, so parts attached later are not covered by that
 * call.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

/// <summary>
/// Arms an enemy: attaches copies of part templates to its control handles as enemy weapons, and strips the handles
/// and parts of the drag-and-drop pieces the player's fighter uses.
/// </summary>
public class SetEnemieParts : Behaviour
{
    public const int EnemyPartLayer = 10;
    public const string EnemyWeaponTag = "EnemyPunch";

    public SceneObject? Controller1Object;
    public SceneObject? Controller2Object;
    public SceneObject? Controller3Object;
    public SceneObject? Controller4Object;
    public Material? ArmMat;
    public bool Controller1;
    public bool Controller2;
    public bool Controller3;
    public bool Controller4;
    public List<SceneObject> Eklenecekler = new();

    /// <summary>
    /// Two templates with handles 1 and 3 on give four copies, two on each handle. A second call
    /// adds another set, since nothing attached earlier is removed.
    /// </summary>
    public void ObjeleriEkle()
    {
        for (int t = 0; t < Eklenecekler.Count; t++)
        {
            var template = Eklenecekler[t];
            if (template == null) continue;
            for (int n = 1; n <= 4; n++)
            {
                if (!IsOn(n)) continue;
                var handle = Handle(n);
                // A handle that is not there has nowhere to hold a part.
                if (!handle.IsAlive()) continue;
                Attach(template, handle!);
            }
        }
    }

    public void KontrolculeriAc()
    {
        for (int n = 1; n <= 4; n++)
            if (Handle(n) is { } handle && handle.IsAlive() && handle.GetComponent<MeshRenderer>() is { } mesh)
                mesh.Enabled = true;
    }

    /// <summary>
    /// Disables components rather than removing them, and does so whether or not a handle is
    /// switched on. Only objects carrying a FingerDragTranslate are touched; a collider on another
    /// child stays as it is.
    /// </summary>
    public void RemoveComponentFromEnemy()
    {
        for (int n = 1; n <= 4; n++)
        {
            var handle = Handle(n);
            if (!handle.IsAlive()) continue;
            foreach (var drag in handle!.GetComponentsInChildren<FingerDragTranslate>())
            {
                drag.Enabled = false;
                var o = drag.SceneObject;
                Disable(o.GetComponent<FingerSelectable>());
                Disable(o.GetComponent<DragPicked>());
                Disable(o.GetComponent<FindClosestController>());
                Disable(o.GetComponent<Collider>());
            }
        }
    }

    void Attach(SceneObject template, SceneObject handle)
    {
        // Parented first, so that the zero position and identity rotation below are relative to
        // the handle and the copy sits exactly on it.
        var copy = SceneObject.Instantiate(template, handle);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;

        foreach (var r in copy.GetComponentsInChildren<MeshRenderer>()) r.SceneObject.Layer = EnemyPartLayer;
        foreach (var r in copy.GetComponentsInChildren<SkinnedMeshRenderer>()) r.SceneObject.Layer = EnemyPartLayer;
        foreach (var c in copy.GetComponentsInChildren<Collider>()) c.SceneObject.Tag = EnemyWeaponTag;
        if (ArmMat == null) return;
        foreach (var arm in copy.GetComponentsInChildren<ArmMeshFinder>())
            if (arm.SceneObject.GetComponent<SkinnedMeshRenderer>() is { } skin) skin.Material = ArmMat;
    }

    static void Disable(Component? c)
    {
        if (c != null) c.Enabled = false;
    }

    /// <summary>
    /// Numbers other than 1 to 3 fall through to slot 4, here and in Handle, so callers must stay
    /// within 1 to 4.
    /// </summary>
    bool IsOn(int n) => n switch { 1 => Controller1, 2 => Controller2, 3 => Controller3, _ => Controller4 };

    SceneObject? Handle(int n) => n switch
    {
        1 => Controller1Object,
        2 => Controller2Object,
        3 => Controller3Object,
        _ => Controller4Object,
    };
}
