using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Publisher;

/// <summary>
/// The publisher's analytics and A/B-testing SDK. Each install is put into one of the configured cohorts, drawn
/// with equal chance the first time and kept in the preferences under <see cref="CohortKey"/>; a run can be forced
/// into a cohort without storing it. Level reports are appended as JSON lines to <see cref="AnalyticsFileName"/>
/// in the data folder by a background writer, so reporting never blocks a frame.
/// </summary>
public sealed class PublisherSdk : IDisposable
{
    public const string CohortKey = "PlayerCohort";
    public const string AnalyticsFileName = "analytics.jsonl";
    public static readonly IReadOnlyList<string> DefaultCohorts = new[] { "Joystick", "DashController" };

    static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Per thread: the game's frames run on the thread that started the SDK, and runs side by side (tests) stay apart.
    [ThreadStatic] static PublisherSdk? current;

    /// <summary>The SDK the static <see cref="Publisher"/> calls on this thread reach; null before <see cref="MakeCurrent"/>.</summary>
    public static PublisherSdk? Current => current;

    readonly string[] cohorts;
    readonly string cohort;
    readonly AnalyticsWriter? writer;
    readonly MemoryStream lineBuffer = new();

    /// <param name="prefs">Where the cohort is kept; without one, the cohort lives for this run only.</param>
    /// <param name="dataFolder">Folder of the analytics file; without one, reports are dropped.</param>
    /// <param name="forcedCohort">This run's cohort instead of the stored one; nothing is stored.</param>
    /// <param name="cohortNames">The configured cohorts; <see cref="DefaultCohorts"/> when absent.</param>
    /// <param name="pick">Draws an index below its argument; a draw of the run's seeded source when absent.</param>
    public PublisherSdk(Preferences? prefs, string? dataFolder, string? forcedCohort = null,
        IReadOnlyList<string>? cohortNames = null, Func<int, int>? pick = null)
    {
        cohorts = (cohortNames ?? DefaultCohorts).ToArray();
        if (!string.IsNullOrEmpty(forcedCohort))
        {
            cohort = IsConfigured(forcedCohort) ? forcedCohort : "";
            if (cohort.Length == 0)
                Debug.LogWarning($"Publisher: cohort \"{forcedCohort}\" is not one of {string.Join(", ", cohorts)}; this run has no cohort");
        }
        else cohort = StoredOrDrawn(prefs, pick ?? (n => Rand.Range(0, n)));
        if (dataFolder != null) writer = new AnalyticsWriter(Path.Combine(dataFolder, AnalyticsFileName));
    }

    /// <summary>Starts the SDK for a run on <paramref name="store"/>, makes it current, and finishes its writes when the runtime quits.</summary>
    public static PublisherSdk Start(DataStore store, SceneRuntime runtime, string? forcedCohort = null)
    {
        var sdk = new PublisherSdk(store.Prefs, store.Folder, forcedCohort);
        store.Prefs.Flush();
        sdk.MakeCurrent();
        runtime.Quitting += sdk.Dispose;
        return sdk;
    }

    public void MakeCurrent() => current = this;

    public IReadOnlyList<string> CohortNames => cohorts;

    public string AnalyticsPath => writer?.Path ?? "";

    bool IsConfigured(string name)
    {
        foreach (var c in cohorts) if (string.Equals(c, name, StringComparison.Ordinal)) return true;
        return false;
    }

    string StoredOrDrawn(Preferences? prefs, Func<int, int> pick)
    {
        string stored = prefs?.GetString(CohortKey) ?? "";
        if (IsConfigured(stored)) return stored;
        if (cohorts.Length == 0) return "";
        int i = pick(cohorts.Length);
        string drawn = cohorts[Math.Clamp(i, 0, cohorts.Length - 1)];
        prefs?.SetString(CohortKey, drawn);
        Debug.Log($"Publisher: this install's cohort is {drawn}");
        return drawn;
    }

    /// <summary>The player's cohort, or empty when the player has none.</summary>
    public string GetCohortName() => cohort;

    public void ReportLevelStarted(string levelName)
    {
        var w = Begin("level_started", levelName);
        End(w);
    }

    public void ReportLevelFinished(bool completed, float score, string levelName)
    {
        var w = Begin("level_finished", levelName);
        w.WriteBoolean("completed", completed);
        if (float.IsFinite(score)) w.WriteNumber("score", score);
        else w.WriteNull("score");
        End(w);
    }

    Utf8JsonWriter Begin(string kind, string levelName)
    {
        lineBuffer.SetLength(0);
        var w = new Utf8JsonWriter(lineBuffer, LineOptions);
        w.WriteStartObject();
        w.WriteString("event", kind);
        w.WriteString("time", DateTime.UtcNow.ToString("O"));
        w.WriteString("cohort", cohort);
        w.WriteString("level", levelName ?? "");
        return w;
    }

    void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        w.Dispose();
        writer?.Append(Encoding.UTF8.GetString(lineBuffer.GetBuffer(), 0, (int)lineBuffer.Length));
    }

    /// <summary>Waits until the reports made so far are in the file (tests, shutdown).</summary>
    public bool Flush(TimeSpan? timeout = null) => writer?.Flush(timeout ?? TimeSpan.FromSeconds(5)) ?? true;

    public void Dispose()
    {
        writer?.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>The current <see cref="PublisherSdk"/>'s three operations; without one there is no cohort and reports are dropped.</summary>
public static class Publisher
{
    public static string GetCohortName() => PublisherSdk.Current?.GetCohortName() ?? "";
    public static void ReportLevelStarted(string levelName) => PublisherSdk.Current?.ReportLevelStarted(levelName);
    public static void ReportLevelFinished(bool completed, float score, string levelName) => PublisherSdk.Current?.ReportLevelFinished(completed, score, levelName);
}
