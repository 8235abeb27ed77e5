/*
 * Runs the AI tests in a small scene: a player, a walkable floor if asked for, and whatever states
 * and enemies a test adds. The logging actions and decisions that AiWorld makes share its one Log,
 * so a test can read the order of calls across states and enemies from a single list. A test
 * creates the world first, adds enemies, steps frames and then disposes the world, which disposes
 * the runtime.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Kivo_Tools.AI;

namespace Kivo.Tests.AI;

/// <summary>An action that writes its label to a log when it acts.</summary>
public sealed class LogAction : Kivo_Tools.AI.Action
{
    public List<string> Log = null!;
    public string Label = "";
    public override void Act(StateController controller) => Log.Add(Label);
}

/// <summary>A decision that logs its label and answers <see cref="Answer"/>.</summary>
public sealed class LogDecision : Decision
{
    public List<string> Log = null!;
    public string Label = "";
    public bool Answer;
    public override bool Decide(StateController controller) { Log.Add(Label); return Answer; }
}

/// <summary>A headless runtime stepped at 1/16 s (exact sums), with a player and helpers to make enemies.</summary>
public sealed class AiWorld : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Runtime;
    /// <summary>
    /// A power of two, so repeated sums carry no rounding: 4 steps are 0.25 s and 32 steps are 2 s
    /// exactly, and tests can name the frame on which a limit is reached.
    /// </summary>
    public const float Dt = 0.0625f;
    public readonly SceneRuntime Runtime = TestRuntime.New(frameTime: Dt);
    public readonly SceneObject Player;
    public readonly List<string> Log = new();

    public AiWorld(bool navMesh = false)
    {
        SceneObject player = null!;
        Runtime.BuildScene(() =>
        {
            if (navMesh)
            {
                var floor = new SceneObject("Floor");
                floor.AddComponent<NavMeshSurface>(s => { s.SizeX = 30; s.SizeZ = 30; });
            }
            player = new SceneObject("Player") { Tag = "Player" };
        });
        Player = player;
    }

    public State State(string name, Kivo_Tools.AI.Action[]? actions = null, Kivo_Tools.AI.Action[]? once = null, Transition[]? transitions = null)
        => new() { Name = name, actions = actions ?? Array.Empty<Kivo_Tools.AI.Action>(), ActionOnce = once ?? Array.Empty<Kivo_Tools.AI.Action>(), transitions = transitions ?? Array.Empty<Transition>() };

    public LogAction Act(string label) => new() { Log = Log, Label = label };
    public LogDecision Ask(string label, bool answer) => new() { Log = Log, Label = label, Answer = answer };

    /// <summary>
    /// configure runs last, so it can replace the fields set before it and add components through
    /// the controller's SceneObject. A test whose transitions name a remain state passes that same
    /// object here, since the default is a new one.
    /// </summary>
    public StateController Enemy(State start, State? remain = null, Vector3 at = default, Action<StateController>? configure = null, bool agent = false)
    {
        var o = new SceneObject("Enemy");
        o.Transform.Position = at;
        NavigationAgent? a = agent ? o.AddComponent<NavigationAgent>() : null;
        return o.AddComponent<StateController>(c =>
        {
            c.currentstate = start;
            c.remainState = remain ?? new State { Name = "Remain" };
            c.navMeshAgent = a!;
            configure?.Invoke(c);
        });
    }

    public void Dispose() => Runtime.Dispose();
}
