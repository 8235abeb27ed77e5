using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Shop;

/// <summary>Lays its children out in rows of <see cref="Columns"/> cells from its top left corner, whenever their number changes.</summary>
[ExecutionOrder(70)]
public class GridLayout : Behaviour
{
    public int Columns = 4;
    public Vector2 Cell = new(104, 104);
    int laidOut = -1;

    protected override void OnLateUpdate()
    {
        int n = Transform.ChildCount;
        if (n == laidOut) return;
        laidOut = n;
        for (int i = 0; i < n; i++)
        {
            var rect = Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Offset = new Vector2((i % Columns + 0.5f) * Cell.X, (i / Columns + 0.5f) * Cell.Y);
        }
    }
}
