/*
 * Finds the input controller on the object tagged Player and raises the event that matches its
 * scheme; without one, neither event is raised.
 */
using Engine;

namespace Game;

/// <summary>Tells the scene, when created, which control scheme is in force.</summary>
public class SecondControllerCheck : Behaviour
{
    public PlayerInputController? _Controller;
    public BoundEvent JoystickActive = new();
    public BoundEvent DashControllerActive = new();

    protected override void OnCreate()
    {
        _Controller = SceneObject.FindWithTag("Player")?.GetComponent<PlayerInputController>();
        CheckForSecondController();
    }

    /// <summary>
    /// Reads the flag only when called, so a later scheme change needs another call.
    /// </summary>
    public void CheckForSecondController()
    {
        if (_Controller == null) return;
        if (_Controller.SecondController) DashControllerActive.Invoke();
        else JoystickActive.Invoke();
    }
}
