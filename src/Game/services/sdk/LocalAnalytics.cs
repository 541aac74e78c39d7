using System.Buffers;
using System.Text.Json;

namespace Quillfen;

/// <summary>
/// The analytics service of this build: it starts asynchronously and appends each event as one
/// JSON line to "analytics.jsonl" in the data folder, only ever a plain file of the folder. Nothing
/// is sent anywhere, and no identifier of the machine or the player is written: only the time,
/// the event's name and its parameter.
/// </summary>
public static class LocalAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The service's own name for an advert that was seen.</summary>
    public const string EventAdImpression = "ad_impression";

    /// <summary>The service's own parameter name for the screen (placement) of an event.</summary>
    public const string ParameterScreenName = "screen_name";

    // One file for every runtime of the process: its appends never interleave.
    private static readonly object WriteGate = new();

    // The service belongs to the launch: whether it collects, and whether a failed write was told.
    private sealed class State
    {
        public volatile bool collectionEnabled;
        public bool writeFailureLogged;
        public float startDelaySeconds = 0.1f;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>How long the start-up check takes.</summary>
    public static float StartDelaySeconds { get => Launch.startDelaySeconds; internal set => Launch.startDelaySeconds = value; }

    /// <summary>The file events go to.</summary>
    public static string FilePath => DataFolder.File(FileName);

    /// <summary>Checks (on a worker thread) that the service can run.</summary>
    public static Task<LocalAnalyticsStatus> CheckAndFixDependenciesAsync()
    {
        float delay = StartDelaySeconds;
        return Task.Run(async () =>
        {
            if (delay > 0f) await Task.Delay(TimeSpan.FromSeconds(delay)).ConfigureAwait(false);
            return LocalAnalyticsStatus.Available;
        });
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => Launch.collectionEnabled = enabled;

    /// <summary>Switches collection for that runtime (from the start-up check's worker thread).</summary>
    internal static void SetAnalyticsCollectionEnabled(Runtime runtime, bool enabled) => RuntimeState<State>.Of(runtime).collectionEnabled = enabled;

    public static void LogEvent(string name) => Append(name, null, null, 0, false);

    public static void LogEvent(string name, string parameterName, string parameterValue) => Append(name, parameterName, parameterValue, 0, false);

    public static void LogEvent(string name, string parameterName, long parameterValue) => Append(name, parameterName, null, parameterValue, true);

    private static void Append(string name, string? parameterName, string? text, long number, bool isNumber)
    {
        var s = Launch;
        if (!s.collectionEnabled || string.IsNullOrEmpty(name)) return;

        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            var runtime = Runtime.Current;
            if (runtime != null) json.WriteNumber("time", Math.Round(runtime.Clock.UnixSeconds, 3));
            json.WriteString("name", name);
            if (parameterName != null)
            {
                json.WriteStartObject("params");
                if (isNumber) json.WriteNumber(parameterName, number);
                else json.WriteString(parameterName, text);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }

        lock (WriteGate)
        {
            try
            {
                // Only a plain file of the folder takes the events: a link there is not followed, a pipe not waited on.
                using var file = AppendOnlyFile.Open(FilePath, Runtime.Current?.Clock.UnixSeconds ?? 0, out var keptAside);
                file.Write(buffer.WrittenSpan);
                file.WriteByte((byte)'\n');
                s.writeFailureLogged = false;
                if (keptAside != null) Log.Warning("[Firebase]: The analytics events file '" + FileName + "' " + keptAside + "; the events go on in a new file.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line per run of failures, not one per event.
                if (!s.writeFailureLogged) Log.Error("[Firebase]: Could not write analytics events to '" + FilePath + "': " + e.Message);
                s.writeFailureLogged = true;
            }
        }
    }
}
