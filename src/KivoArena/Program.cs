using Content;
using Engine;
using Engine.Storage;
using KivoArena;

// Before anything is hashed: runs of the same inputs must hash, and so order their physics, alike.
StableHashSeed.Apply();
var root = CommandLine.Create();
var parsed = root.Parse(args);
if (parsed.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version"))
    return parsed.Invoke();
var options = CommandLine.Parse(root, parsed, out var error);
if (options == null)
{
    Console.Error.WriteLine($"kivo-arena: {error} (see --help)");
    return CommandLine.UsageError;
}
return GameLauncher.Run(options);
