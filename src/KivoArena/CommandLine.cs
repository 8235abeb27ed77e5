/*
 * Turns the command line into a checked LaunchOptions, or into one error message for the caller to
 * print. The static options serve twice: Create hangs them on the root command, and Parse uses the
 * same objects as keys to read the values back, so the ParseResult must come from a root that
 * Create made. Malformed numbers are caught by the custom parsers while the arguments are parsed.
 * Ranges, clashing flags and unusable paths are caught afterwards in Parse, which needs the values
 * together.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace KivoArena;

/// <summary>The executable's flags. A bad flag gets one line on stderr and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Also returned by GameLauncher.Run for a replay that cannot be prepared and for a scene
    /// beyond the build, so it covers more than parse errors.
    /// </summary>
    public const int UsageError = 2;

    static readonly Option<bool> headless = new("--headless") { Description = "Run the scenes without a window, with a fixed frame time." };
    /// <summary>
    /// Nullable so that a missing flag differs from 0: null sets no limit of its own (a replay then
    /// stops where its recording does), while 0 makes a headless run stop before its first step.
    /// </summary>
    static readonly Option<int?> frames = new("--frames") { Description = "Quit after N frames.", CustomParser = r => Whole(r, "--frames") };
    static readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for progress, preferences and the log (else $KIVO_ARENA_DATA, else the user's data folder)." };
    /// <summary>
    /// The ?? 0 only fills the slot after a failed conversion; the error recorded by Whole still
    /// makes Parse refuse the run.
    /// </summary>
    static readonly Option<int> scene = new("--scene") { Description = "Build index of the first scene (0, the boot scene, goes to the last level started).", DefaultValueFactory = _ => 0, CustomParser = r => Whole(r, "--scene") ?? 0 };
    static readonly Option<float?> fixedDt = new("--fixed-dt") { Description = "Fixed frame time in seconds (headless default 1/60).", CustomParser = Seconds };
    static readonly Option<string?> cohort = new("--cohort") { Description = "Force the A/B cohort for this run: Joystick or DashController." };
    static readonly Option<string?> screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file." };
    static readonly Option<bool> mute = new("--mute") { Description = "Start with the sound off (the settings panel's sound switch can turn it on)." };
    static readonly Option<bool> overlay = new("--overlay") { Description = "Open the designer's overlay from the start (F3 opens and closes it)." };
    static readonly Option<bool> autoplay = new("--autoplay") { Description = "A scripted player plays on the on-screen controls: FIGHT, fights, NEXT or RETRY, for as long as the game runs." };
    static readonly Option<int?> seed = new("--seed") { Description = "Seed every random draw of the run (a replay repeats its recording's).", CustomParser = r => Whole(r, "--seed") };
    static readonly Option<string?> record = new("--record") { Description = "Write the run's inputs to FILE, with a fixed frame time, and its end state at exit." };
    static readonly Option<bool> enemiesFall = new("--enemies-fall") { Description = "Developer's aid: a moment after FIGHT every enemy falls, so a win plays through without fighting." };
    static readonly Option<string?> replay = new("--replay") { Description = "Play back the inputs recorded in FILE and check that the run ends in the recorded state." };

    /// <summary>
    /// Null alone would look like a flag left out, so the recorded error is what stops the run.
    /// "12" gives 12; "1.5" and "99999999999" (beyond an int) are errors. "-5" passes here, because
    /// signs are allowed, and is left to the range checks in Parse.
    /// </summary>
    static int? Whole(ArgumentResult r, string flag)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        r.AddError($"{flag} wants a whole number, not '{text}'");
        return null;
    }

    /// <summary>
    /// The invariant culture reads 0.0166 alike on a machine that writes decimals with a comma;
    /// "0,0166" is an error everywhere. "NaN" does parse as a float, and the range check in Parse
    /// turns it down.
    /// </summary>
    static float? Seconds(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)) return s;
        r.AddError($"--fixed-dt wants a number of seconds such as 0.0166, not '{text}'");
        return null;
    }

    // Checked before the run, so a long run does not end in a shot that cannot be kept.
    static string? ScreenshotProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--screenshot wants a file name";
        string full;
        // A relative name is resolved against the current directory, so a bare "shot.png" still
        // has a folder to check below.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot: '{path}' is not a file name ({e.Message})"; }
        if (Directory.Exists(full)) return $"--screenshot: '{path}' is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"--screenshot: the folder '{folder}' does not exist";
        return null;
    }

    public static RootCommand Create()
    {
        var root = new RootCommand("Kivo Arena: a level-based 3D arena brawler in a phone-shaped window.");
        // A new flag must be added to this array as well as declared above and read in Parse; left
        // out here, it would be refused as an unknown argument.
        foreach (Option o in new Option[] { headless, frames, dataDir, scene, fixedDt, cohort, screenshot, mute, overlay, autoplay, seed, record, replay, enemiesFall }) root.Options.Add(o);
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="error"/> set when they are wrong.</summary>
    public static LaunchOptions? Parse(RootCommand root, ParseResult result, out string? error)
    {
        error = null;
        // Only the first parse error is passed on. Returning before the values are read keeps a
        // failed conversion from being taken for a flag that was not given.
        if (result.Errors.Count > 0) { error = result.Errors[0].Message; return null; }
        var o = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            DataDir = result.GetValue(dataDir),
            Scene = result.GetValue(scene),
            FixedDt = result.GetValue(fixedDt),
            Cohort = result.GetValue(cohort),
            Screenshot = result.GetValue(screenshot),
            Mute = result.GetValue(mute),
            Overlay = result.GetValue(overlay),
            Autoplay = result.GetValue(autoplay),
            EnemiesFall = result.GetValue(enemiesFall),
            Seed = result.GetValue(seed),
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
        };
        // The first failing check decides the message, and flags left out are null and match none
        // of the patterns. The frame time is tested as !(dt > 0f) because every comparison with
        // NaN is false: dt <= 0f would let NaN through. So 1 is accepted, while 0, 1.5 and NaN are
        // refused. The screenshot path is looked up on disk only once the clash with --headless is
        // ruled out.
        if (o.Frames is < 0) error = "--frames must be 0 or more";
        else if (o.FixedDt is float dt && (!(dt > 0f) || dt > 1f)) error = "--fixed-dt must be more than 0 and at most 1 second";
        else if (o.Scene < 0) error = "--scene must be a build index, 0 or more";
        else if (o.DataDir is { } dir && string.IsNullOrWhiteSpace(dir)) error = "--data-dir cannot be empty or blank";
        else if (o.Cohort is { } c && !Engine.Publisher.PublisherSdk.DefaultCohorts.Contains(c))
            error = $"--cohort wants {string.Join(" or ", Engine.Publisher.PublisherSdk.DefaultCohorts)}, not '{c}'";
        else if (o.Screenshot != null && o.Headless) error = "--screenshot needs the window; it cannot be used with --headless";
        else if (o.Screenshot is { } shot && ScreenshotProblem(shot) is { } why) error = why;
        else if (o.Record != null && o.Replay != null) error = "--record and --replay cannot be used together";
        else if (o.Autoplay && o.Replay != null) error = "--autoplay and --replay cannot be used together: the replay plays the recorded fingers";
        else if (o.Record is { Length: 0 } || o.Replay is { Length: 0 }) error = "--record and --replay want a file name";
        // Null comes back exactly when error is set, so a caller needs to test only one of them.
        return error == null ? o : null;
    }
}
