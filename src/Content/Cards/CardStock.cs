using Engine;
using Game;

namespace Content.Cards;

/// <summary>
/// On a weapon card: hides the card's preview while its part is out, and takes the part back (showing the preview
/// again) when it is dropped anywhere but on a handle that takes it. A part that snaps onto the fighter is the
/// fighter's from then on: rebuilding the cards no longer takes it away.
/// </summary>
public class CardStock : Behaviour
{
    public DragSpawner? Spawner;
    public SceneObject? Preview;

    /// <summary>Bound to the spawner's <see cref="DragSpawner.SpawnObject"/>: the part just made knows where it came from.</summary>
    public void Given()
    {
        var part = Spawner?._CreatedThisObject;
        if (!part.IsAlive()) return;
        var back = part!.GetComponent<PartReturn>();
        if (back != null) back.Card = this;
        if (Preview.IsAlive()) Preview!.SetActive(false);
    }

    public void TakeBack(SceneObject part)
    {
        if (Spawner != null)
        {
            if (Spawner._CreatedThisObject == part) Spawner._CreatedThisObject = null;
            Spawner._CreatedObjects.Remove(part);
            if (Spawner.IndexNumber > 0) Spawner.IndexNumber--;
        }
        SceneObject.Destroy(part);
        if (Preview.IsAlive()) Preview!.SetActive(true);
    }

    public void Kept(SceneObject part)
    {
        if (Spawner != null && Spawner._CreatedThisObject == part) Spawner._CreatedThisObject = null;
    }
}
