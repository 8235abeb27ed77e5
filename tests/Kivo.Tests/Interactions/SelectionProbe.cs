using Engine;
using Kivo_Tools.Interface;

namespace Kivo.Tests.Interactions;

/// <summary>A selectable that writes every call it gets, so repeated calls show.</summary>
public sealed class SelectionProbe : Behaviour, ISelectable<SceneObject>
{
    public List<string> Log = new();

    public void Selected(SceneObject damageTaken) => Log.Add($"{SceneObject.Name} selected by {damageTaken.Name}");

    public void NotSelected(SceneObject Value) => Log.Add($"{SceneObject.Name} not selected by {Value.Name}");
}
