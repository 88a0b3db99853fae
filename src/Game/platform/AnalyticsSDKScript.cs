namespace Game.Platform;

/// <summary>
/// The analytics facade the whole game sends through. The pairs of a map are sent as they are at
/// the time of the call; nothing keeps the map. Off device every call does nothing.
/// </summary>
public class AnalyticsSDKScript
{
    static QAXAnalyticsAdapter A => QAXAnalyticsAdapter.getInstance();

    public void SendEvent(string eventName, Dictionary<string, string> data)
    {
        var copy = new Dictionary<string, string>(data ?? new Dictionary<string, string>());
        Device.Do(nameof(SendEvent), () => A.sendEventByMap(eventName, copy));
    }

    public void SendEvent(string action, string label) => Device.Do(nameof(SendEvent), () => A.sendEvent(action, label));

    public void SendEvent(string category, string action, string label, long value)
        => Device.Do(nameof(SendEvent), () => A.sendEvent(category, action, label, value));

    public void SendScreenEvent(string screenName) => Device.Do(nameof(SendScreenEvent), () => A.sendScreen(screenName));

    public void SendSubAppName(string name) => Device.Do(nameof(SendSubAppName), () => A.sendSubAppName(name));

    public void StartSession(int types) => Device.Do(nameof(StartSession), () => A.startSession(types));

    public void StartAllSessions() => Device.Do(nameof(StartAllSessions), A.startAllSession);

    public void EndSession() => Device.Do(nameof(EndSession), A.endSession);

    public void SetDebugMode(bool debug) => Device.Do(nameof(SetDebugMode), () => A.setDebugMode(debug));

    public bool GetDebugMode() => Device.Get(nameof(GetDebugMode), A.getDebugMode, true);

    public void SetUserProperty(string key, string value) => Device.Do(nameof(SetUserProperty), () => A.setUserProperty(key, value));
}
