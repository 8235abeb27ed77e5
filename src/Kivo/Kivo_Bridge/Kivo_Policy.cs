using Engine;
using Engine.Physics;

/// <summary>
/// Answers "should this other object be skipped?" from a list of tags, script type names or layer names,
/// either as the objects to ignore or as the only ones to include. When enabled it also makes its own
/// collider ignore a list of others.
/// </summary>
public class Kivo_Policy : Behaviour
{
    public enum OperationTypes { Ignore = 0, Include = 1 }

    [Flags]
    public enum CheckTypes { Tag = 1, Script = 2, Layer = 4 }

    /// <summary>The operation to apply on the list of identifiers.</summary>
    public OperationTypes operation = OperationTypes.Ignore;
    /// <summary>The element type on the game object to check against.</summary>
    public CheckTypes checkType = CheckTypes.Tag;
    /// <summary>A list of identifiers to check for against the given check type (either tag or script).</summary>
    public List<string> identifiers = new() { "" };
    /// <summary>Colliders that never collide with this object's collider; applied when the behaviour is enabled.</summary>
    public Collider[] IgnoreThisObject = Array.Empty<Collider>();
    public string DeveloperDescription = "";

    /// <summary>True means skip <paramref name="obj"/>; an absent policy skips nothing.</summary>
    public static bool Check(SceneObject obj, Kivo_Policy? list)
    {
        if (!list.IsAlive()) return false;
        return list!.Find(obj);
    }

    public virtual bool Find(SceneObject obj) => TypeCheck(obj, operation == OperationTypes.Ignore);

    protected virtual bool ScriptCheck(SceneObject obj, bool returnState)
    {
        for (int i = 0; i < identifiers.Count; i++)
            if (obj.GetComponentByTypeName(identifiers[i]) is Component c && c.IsAlive()) return returnState;
        return !returnState;
    }

    protected virtual bool TagCheck(SceneObject obj, bool returnState) => identifiers.Contains(obj.Tag) == returnState;

    protected virtual bool LayerCheck(SceneObject obj, bool returnState) => identifiers.Contains(Layers.LayerToName(obj.Layer)) == returnState;

    protected virtual bool TypeCheck(SceneObject obj, bool returnState)
    {
        int bits = (int)checkType % 8;
        if ((bits & (int)CheckTypes.Tag) != 0 && TagCheck(obj, returnState) == returnState) return returnState;
        if ((bits & (int)CheckTypes.Script) != 0 && ScriptCheck(obj, returnState) == returnState) return returnState;
        if ((bits & (int)CheckTypes.Layer) != 0 && LayerCheck(obj, returnState) == returnState) return returnState;
        return !returnState;
    }

    protected override void OnEnable() => IgnoreTheseObjects();

    void IgnoreTheseObjects()
    {
        if (IgnoreThisObject == null) return;
        for (int i = 0; i < IgnoreThisObject.Length; i++)
        {
            var element = IgnoreThisObject[i];
            if (!element.IsAlive()) continue;
            var theirs = element.SceneObject.GetComponent<Collider>();
            var mine = SceneObject.GetComponent<Collider>();
            if (theirs != null && mine != null) Physics.IgnoreCollision(theirs, mine);
        }
    }
}
