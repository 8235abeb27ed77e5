using Engine;

namespace Kivo_Tools.Tools;

/// <summary>Sets the application's target frame rate before its first frame.</summary>
public class Kivo_TimeManager : Behaviour
{
    public int TargetFrameRate = 30;

    protected override void OnStart() => Time.TargetFrameRate = TargetFrameRate;
}
