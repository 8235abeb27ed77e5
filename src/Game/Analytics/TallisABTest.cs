/*
 * Compares the publisher's cohort name with two constants in OnStart and writes the matching setup
 * into the linked controller and health. With any other name both keep the values they already
 * had.
 */
using Engine;
using Engine.Publisher;

namespace Game;

/// <summary>Before the level's first frame, picks the fighter's control scheme (and, for dashes, the enemy's health) from the player's cohort.</summary>
public class TallisABTest : Behaviour
{
    public const string JoystickCohort = "Joystick";
    public const string DashCohort = "DashController";
    public const int DashEnemyHealth = 220;

    public PlayerInputController? _Controller;
    public Kivo_Health? _enemyHealth;
    public bool FixEnemyHealthForSecondController = true;

    protected override void OnStart()
    {
        if (Publisher.GetCohortName() == JoystickCohort)
        {
            if (_Controller != null) _Controller.SecondController = false;
            Debug.Log(JoystickCohort);
            return;
        }
        if (Publisher.GetCohortName() == DashCohort)
        {
            if (_Controller != null) _Controller.SecondController = true;
            if (_enemyHealth != null && FixEnemyHealthForSecondController)
            {
                // Both fields get the same 220, so neither keeps a number from before the cohort
                // was applied; clearing FixEnemyHealthForSecondController leaves the health alone.
                _enemyHealth.Max = DashEnemyHealth;
                _enemyHealth.HealthAi = DashEnemyHealth;
            }
            Debug.Log(DashCohort);
        }
    }
}
