using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>On the fighter: wears the current skin on every body mesh and remembers it on the device.</summary>
public partial class BodyColorChanger : Behaviour
{
    readonly List<BodyColorFinder> finders = new();

    protected override void OnCreate()
    {
        LoadCurrentMatThenAssign();
        SetColorOfBody();
    }

    /// <summary>Paints every body mesh on the active objects of the fighter, its own object included, in hierarchy order.</summary>
    public void SetColorOfBody()
    {
        // Painting with no material would strip the body of the one it wears.
        if (_Mat == null) return;
        finders.Clear();
        SceneObject.GetComponentsInChildren(finders);
        for (int i = 0; i < finders.Count; i++) finders[i].ChangeColor(_Mat);
        finders.Clear();
    }

    public void ChangeCurrentSkin()
    {
        SetColorOfBody();
        SaveCurrentMat();
    }
}
