/*
 * Selectors such as Kivo_Raycast reach this target through ISelectable; SelectOnce gates the
 * Selected and NotSelected pair so that each raises its event once per change.
 */
using Engine;
using Kivo_Tools.Interface;

/// <summary>A selectable target that turns selection calls into events, reacting once per selection.</summary>
public class Kivo_Selected : Behaviour, ISelectable<SceneObject>
{
    [RuntimeState] public SceneObject? SelectedObject;
    [RuntimeState] public SceneObject? Selector;
    [RuntimeState] public bool SelectedNow;
    public KivoEventSceneObject SelectedEvent = new();
    public KivoEventSceneObject NotSelectedEvent = new();
    public KivoEventSceneObject OnClickedEvent = new();
    /// <summary>Selected and not yet deselected.</summary>
    [RuntimeState] public bool SelectOnce;

    public void Selected(SceneObject Value)
    {
        // Kivo_Raycast calls this on every cast that rests on the target; without the guard
        // SelectedEvent would repeat each time.
        if (SelectOnce) return;
        SelectedObject = SceneObject;
        Selector = Value;
        SelectedNow = true;
        SelectedEvent.Invoke(Value);
        SelectOnce = true;
    }

    public void NotSelected(SceneObject Value)
    {
        // A deselect without a prior selection raises nothing.
        if (!SelectOnce) return;
        SelectedObject = null;
        Selector = null;
        SelectedNow = false;
        NotSelectedEvent.Invoke(Value);
        SelectOnce = false;
    }

    public void OnClicked(SceneObject Value)
    {
        // Clicks bypass SelectOnce, so each call raises, selected or not.
        SelectedObject = Value;
        OnClickedEvent.Invoke(Value);
    }
}
