using Engine;
using Engine.UI;

namespace Content.Economy;

/// <summary>Shows another image's fill on its own image: the reward bar's track follows the filling picture.</summary>
[ExecutionOrder(80)]
public class FillMirror : Behaviour
{
    public Image? Source;
    public Image? Target;

    protected override void OnLateUpdate()
    {
        if (Source != null && Target != null) Target.FillAmount = Source.FillAmount;
    }
}
