/*
 * Each frame OnUpdate hands the controller to the current state, whose shared actions and
 * decisions use the fields and helpers here. A decision's outcome comes back through
 * TransitionToState, which swaps the state and clears the per-visit data. The new state's entry
 * actions then run in the same frame, while its regular actions wait for the next one. The timers
 * advance only when a decision or action calls their helper.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Kivo_Tools.AI;

/// <summary>
/// Runs one enemy's state machine every frame and holds the enemy's references and per-enemy run-time
/// data, which the shared action and decision assets read and write through it.
/// </summary>
public class StateController : Behaviour
{
    public State? currentstate;
    /// <summary>
    /// Sentinel target: a transition pointing here leaves the state and its per-visit data
    /// untouched.
    /// </summary>
    public State? remainState;
    public SceneObject? Player;
    public Transform? LineCastPosition;
    public Transform? PlayerCenterPosition;
    public Transform? RootOfCharacter;
    public Kivo_Health? Health;

    // Settings
    public Animator? Anim;
    public Rigidbody? rb;
    public NavigationAgent? navMeshAgent;
    /// <summary>Eğer karakterin düşmana dönmesini istiyorsan bunu yönetebilirsin.</summary>
    public bool TurnActive = true;
    public State? previousState;
    public string? previousAnim;
    public int nextWayPoint;
    public float stateTimeElapsed;
    public FinishAnim[]? FinishAnim;
    /// <summary>Buraya spawn Etmek istediğimiz karakterleri yada efektleri listeye he ekleyebiliriz.</summary>
    public List<SceneObject>? Characters;
    bool aiActive = true;

    // Game Settings
    public Transform[]? SpawnDirection;
    public List<Transform>? wayPointList;
    public bool TurnPlayer;
    public Vector2 RandomWaitTimer;
    public bool AnimOver;
    public bool OneTimeAnim;
    public MyDecisionEvent StateChange = new();
    bool OnceRun;
    float WaitTimer;
    /// <summary>
    /// Grows only while FireSpawner is being called, and carries over state changes.
    /// </summary>
    float FireTimer;
    int RandomAnim;
    float RandomTimer;

    /// <summary>Seconds counted toward the random wait, for inspection.</summary>
    public float RandomWaitElapsed => RandomTimer;
    /// <summary>The wait length drawn at the last state change.</summary>
    public float CurrentWaitTimer => WaitTimer;
    public bool OnceActionsDone => OnceRun;

    protected override void OnStart()
    {
        if (Anim != null)
        {
            FinishAnim = Anim.GetBehaviours<FinishAnim>();
            // Without this link a hook has no controller to report to and AnimOver stays unset on
            // state exit.
            foreach (var hook in FinishAnim) hook.controller = this;
        }
        // Assigned references win; the player is resolved first because both fallbacks below use
        // its transform.
        if (Player == null) Player = SceneObject.FindWithTag("Player");
        if (LineCastPosition == null) LineCastPosition = Player?.Transform;
        if (PlayerCenterPosition == null) PlayerCenterPosition = Player?.Transform;
    }

    protected override void OnUpdate()
    {
        if (!aiActive || currentstate == null) return;
        currentstate.UpdateState(this);
        // The state is read again because UpdateState may have replaced it; a start state left on
        // its first tick skips its entry actions.
        if (!OnceRun && currentstate != null)
        {
            currentstate.DoActionsOnce(this);
            OnceRun = true;
        }
    }

    /// <summary>Changes state unless <paramref name="nextState"/> is the remain state; a missing target counts as staying.</summary>
    public void TransitionToState(State nextState)
    {
        // The current state itself passes this test, so targeting it restarts the visit.
        if (nextState == null || nextState == remainState) return;
        previousState = currentstate;
        currentstate = nextState;
        OnExitState();
    }

    void OnExitState()
    {
        stateTimeElapsed = 0f;
        OnceRun = false;
        AnimOver = false;
        OneTimeAnim = false;
        // Drops a trigger the animator has not consumed yet, so it cannot fire during the next
        // state.
        if (Anim != null) Anim.ResetTrigger(previousAnim);
        WaitTimer = Rand.Range(RandomWaitTimer.X, RandomWaitTimer.Y);
    }

    public bool CheckIfCountDownElapsed(float duration)
    {
        // Time is added per call: two callers in one 0.02 s frame advance it by 0.04 s.
        stateTimeElapsed += Time.DeltaTime;
        return stateTimeElapsed >= duration;
    }

    public void FireSpawner(SceneObject? FireObject, Vector2 FireSpeed, float FireOffset)
    {
        FireTimer += Time.DeltaTime;
        if (FireTimer < FireOffset) return;
        // Returning here keeps the timer full, so the shot leaves on the first call after the
        // references exist.
        if (FireObject == null || SpawnDirection == null || SpawnDirection.Length == 0 || SpawnDirection[0] == null) return;
        var copy = SceneObject.Instantiate(FireObject);
        copy.Transform.Position = Transform.TransformPoint(SpawnDirection[0].LocalPosition);
        var body = copy.GetComponent<Rigidbody>();
        // The direction keeps its length, so force grows with distance: 10 units away and a factor
        // of 2 give 20.
        if (body != null && Player != null)
            body.AddForce((Player.Transform.Position - copy.Transform.Position) * Rand.Range(FireSpeed.X, FireSpeed.Y));
        FireTimer = 0f;
    }

    public void AnimController(string[] AnimName, bool FinishAnim, bool DamOver)
    {
        if (Anim == null || AnimName == null || AnimName.Length == 0) return;
        // One draw per state visit; later calls only poll the variant chosen then.
        if (!OneTimeAnim)
        {
            RandomAnim = Rand.Range(0, AnimName.Length);
            Anim.SetTrigger(AnimName[RandomAnim]);
            OneTimeAnim = true;
            previousAnim = AnimName[RandomAnim];
        }
        if (!FinishAnim) return;
        var info = Anim.GetCurrentAnimatorStateInfo(0);
        // The animation state's tag must equal the trigger name for this to match.
        if (info.IsTag(AnimName[RandomAnim]) && info.normalizedTime >= 0.9f) AnimOver = true;
    }

    public bool AnimFinish(string CurrentAnimName)
    {
        if (Anim == null) return false;
        var info = Anim.GetCurrentAnimatorStateInfo(0);
        return info.IsName(CurrentAnimName) && info.normalizedTime >= 0.9f;
    }

    public bool RandomWait()
    {
        // Tested before adding: with a wait of 0.05 s and 0.02 s frames, the fourth call from zero
        // answers true. Until the first state change the wait is 0, so the first call does.
        if (RandomTimer >= WaitTimer)
        {
            RandomTimer = 0f;
            return true;
        }
        RandomTimer += Time.DeltaTime;
        return false;
    }

    public void TurnPlayerFunc() => TurnPlayer = true;

    public void NotTurnPlayerFunc() => TurnPlayer = false;
}
