using System.Globalization;
using System.Text;

namespace platform;

/// <summary>
/// Stand-in for a social network's app-events service. Like the real kind, its initialisation
/// completes later: the completion callback runs in the frame update of a later frame than the
/// one that asked (see <see cref="DeliverCompletions"/>), on the main thread. Calls are logged
/// and recorded in <see cref="ServiceCalls"/>; nothing is sent anywhere.
/// </summary>
public static class AppEventsService
{
    public const string Name = "App events";

    /// <summary>The service's own event for "the app came to the foreground".</summary>
    public const string ActivatedAppEvent = "app_activated";

    internal readonly record struct Pending(Action? onInitialized, long askedInFrame);

    private static ServiceState state => World.current.services;

    /// <summary>True once an initialisation has completed.</summary>
    public static bool isInitialized => state.appEventsInitialized;

    /// <summary>Whether the advertiser identifier is collected on mobile devices.</summary>
    public static bool advertiserIdCollectionEnabled => state.advertiserIdCollectionEnabled;

    /// <summary>
    /// Starts the service. <paramref name="onInitialized"/> runs in a later frame, once
    /// <see cref="isInitialized"/> is true. The stand-in never hides the app, so
    /// <paramref name="onVisibilityChanged"/> is kept only to be recorded.
    /// </summary>
    public static void Initialize(Action? onInitialized = null, Action<bool>? onVisibilityChanged = null, string? authorizationResponse = null)
    {
        state.pending.Add(new Pending(onInitialized, Time.frameCount));
        var detail = $"(completion callback: {Given(onInitialized)}, visibility callback: {Given(onVisibilityChanged)}, authorization response: {authorizationResponse ?? "none"})";
        ServiceCalls.Record(Name, nameof(Initialize), detail);
    }

    /// <summary>Reports that the app has been activated (came to the foreground).</summary>
    public static void ActivateApp() => ServiceCalls.Record(Name, nameof(ActivateApp), "");

    /// <summary>Logs an app event, with an optional value to sum and optional parameters.</summary>
    public static void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var detail = new StringBuilder();
        detail.Append('\'').Append(eventName).Append("' (value to sum: ");
        detail.Append(valueToSum.HasValue ? valueToSum.Value.ToString(CultureInfo.InvariantCulture) : "none");
        detail.Append(", parameters: ");
        if (parameters == null || parameters.Count == 0)
        {
            detail.Append("none");
        }
        else
        {
            bool first = true;
            foreach (var (key, value) in parameters)
            {
                if (!first) detail.Append(", ");
                first = false;
                detail.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            }
        }
        detail.Append(')');
        ServiceCalls.Record(Name, nameof(LogAppEvent), detail.ToString());
    }

    /// <summary>Switches the collection of the advertiser identifier on mobile devices.</summary>
    public static void SetAdvertiserIdCollectionEnabled(bool enabled)
    {
        state.advertiserIdCollectionEnabled = enabled;
        ServiceCalls.Record(Name, nameof(SetAdvertiserIdCollectionEnabled), enabled ? "true" : "false");
    }

    /// <summary>
    /// Frame update, after the timed sequences: completes the initialisations asked for in an
    /// earlier frame. A completion asked for by one of these callbacks waits for the next frame.
    /// </summary>
    internal static void DeliverCompletions()
    {
        var s = state;
        var _pending = s.pending;
        var _due = s.due;
        if (_pending.Count == 0) return;
        long frame = Time.frameCount;
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].askedInFrame < frame) _due.Add(_pending[i]);
            else _pending[kept++] = _pending[i];
        }
        if (_due.Count == 0) return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        for (int i = 0; i < _due.Count; i++)
        {
            s.appEventsInitialized = true;
            ServiceCalls.Record(Name, "Initialized", "");
            var callback = _due[i].onInitialized;
            if (callback == null) continue;
            try
            {
                callback();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                CallbackErrors.Report($"the completion callback of {Name} initialisation", ex);
            }
        }
        _due.Clear();
    }

    private static string Given(Delegate? d) => d == null ? "none" : "given";
}
