using Engine;

namespace Game;

/// <summary>Moves a set of objects (not their children) to another layer.</summary>
public class LayerChanger : Behaviour
{
    public SceneObject[]? Objects;

    public void ChangeLayer(int Value)
    {
        if (Objects == null) return;
        foreach (var o in Objects)
            if (o.IsAlive()) o.Layer = Value;
    }
}
