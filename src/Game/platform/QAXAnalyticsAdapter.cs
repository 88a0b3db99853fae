/*
 * Forwards sessions, events, screens and user properties to the analytics object, one Java call
 * per method. The object is fetched through AndroidHelper each time, and the method name comes
 * from the constants. Callers share the instance from getInstance, which keeps no analytics state
 * itself. Dictionaries pass through javaMapFromDic before they are sent.
 */
using Engine;

namespace Game.Platform;

/// <summary>Calls the analytics service of the Android layer (AnalyticsManager) by method name. No device test; failures throw.</summary>
public class QAXAnalyticsAdapter
{
    /// <summary>
    /// The constants are the Java names, and some differ from the C# method that sends them:
    /// startAllSession sends "startAllSessions", and sendSubAppName sends "setSubAppName".
    /// </summary>
    public const string M_startSession = "startSession";
    public const string M_startAllSessions = "startAllSessions";
    public const string M_endSession = "endSession";
    public const string M_sendEvent = "sendEvent";
    public const string M_sendScreenEvent = "sendScreenEvent";
    public const string M_setDebugMode = "setDebugMode";
    public const string M_getDebugMode = "getDebugMode";
    public const string M_setQuibName = "setQuibName";
    public const string M_sendEventByMap = "sendEventByMap";
    public const string M_setSubAppName = "setSubAppName";
    public const string M_setUserProperties = "setUserProperties";

    static QAXAnalyticsAdapter? s_instance;

    public static QAXAnalyticsAdapter getInstance() => s_instance ??= new QAXAnalyticsAdapter();

    static IJavaObject Obj => AndroidHelper.getAnalyticsManagerAndroidObject();

    public void startSession(int types) => Obj.Call(M_startSession, types);
    public void startAllSession() => Obj.Call(M_startAllSessions);
    public void endSession() => Obj.Call(M_endSession);
    /// <summary>
    /// Both sendEvent overloads use the same Java name, so only the arguments tell them apart: two
    /// strings here, three strings and a long in the next.
    /// </summary>
    public void sendEvent(string action, string label) => Obj.Call(M_sendEvent, action, label);
    public void sendEvent(string category, string action, string label, long value) => Obj.Call(M_sendEvent, category, action, label, value);
    public void sendScreen(string screenName) => Obj.Call(M_sendScreenEvent, screenName);
    public void setDebugMode(bool debug) => Obj.Call(M_setDebugMode, debug);
    public bool getDebugMode() => Obj.Call<bool>(M_getDebugMode);
    public void setQuibName(string name) => Obj.Call(M_setQuibName, name);
    public void sendEventByMap(string eventName, IDictionary<string, string> parameters) => Obj.Call(M_sendEventByMap, eventName, javaMapFromDic(parameters));
    public void sendSubAppName(string name) => Obj.Call(M_setSubAppName, name);
    /// <summary>
    /// Sets one pair per call, although the Java name is plural.
    /// </summary>
    public void setUserProperty(string key, string value) => Obj.Call(M_setUserProperties, key, value);

    /// <summary>A java.util.HashMap of the pairs (the same conversion as the helper's).</summary>
    public static IJavaObject javaMapFromDic(IDictionary<string, string> dic) => AndroidHelper.javaMapFromDic(dic);
}
