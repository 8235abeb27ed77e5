using Engine;
using Engine.Rendering;

namespace Kivo_Tools.Tools;

/// <summary>Keeps a two-point line drawn from its own object to a target object.</summary>
public class Kivo_LineRenderer : Behaviour
{
    /// <summary>İki obje arasında çizgi oluşturmak için kullanılıyor. Bir tane obje üzerine line renderer atanması gerekiyor.</summary>
    public LineRenderer? line;
    /// <summary>Hedef obje arasında çizgi oluşturmak için hedefi belirleyin</summary>
    public Transform? TargetLine;
    /// <summary>İstersen pozisyona offset verebilirsin istemezsen sıfır kalsın</summary>
    public System.Numerics.Vector3 OffsetPosition;

    /// <summary>Without a line or a live target the line is left as it is.</summary>
    public void UpdateThis()
    {
        if (!line.IsAlive() || TargetLine == null || !TargetLine.SceneObject.IsAlive()) return;
        var start = Transform.Position;
        var end = TargetLine.Position + OffsetPosition;
        if (!line!.UseWorldSpace)
        {
            // A line drawn in its object's space gets the same world points.
            start = line.Transform.InverseTransformPoint(start);
            end = line.Transform.InverseTransformPoint(end);
        }
        if (line.PositionCount < 2) line.PositionCount = 2;
        line.SetPosition(0, start);
        line.SetPosition(1, end);
    }

    public void AddTarget(SceneObject Obje) => TargetLine = Obje.IsAlive() ? Obje.Transform : null;

    public void RemoveTarget(SceneObject Obje) => TargetLine = null;
}
