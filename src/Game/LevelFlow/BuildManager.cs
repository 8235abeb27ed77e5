using Engine;

namespace Game;

/// <summary>F1 goes back to the first scene of the build, from anywhere.</summary>
public class BuildManager : Behaviour
{
    protected override void OnUpdate()
    {
        if (Keyboard.WasPressed(Key.F1)) Scenes.Load(0);
    }
}
