using Engine;

namespace Game;

/// <summary>On a control handle: where a part attached to this handle from too far away is placed.</summary>
public class SnapPointer : Behaviour
{
    public Transform? SnapPoint;
}
