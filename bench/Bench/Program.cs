using System.Reflection;
using Bench;

// Runs every benchmark whose name contains one of the arguments (all when none are given).
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();
if (args.Contains("--list")) { foreach (var b in all) Console.WriteLine(b.Name); return 0; }
if (args.Contains("--scale"))
{
    // Pool, enemies and physics at growing counts; further arguments pick among them.
    var filters = args.Where(a => a != "--scale").ToArray();
    var scaled = all.OfType<IScaleBenchmark>()
        .Where(b => filters.Length == 0 || filters.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
    foreach (var b in scaled)
    {
        Console.WriteLine($"== {b.Name} --scale");
        b.RunScale();
    }
    return 0;
}
var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
if (chosen.Count == 0) { Console.Error.WriteLine($"no benchmark matches: {string.Join(' ', args)} (try --list)"); return 2; }
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run();
}
return 0;
