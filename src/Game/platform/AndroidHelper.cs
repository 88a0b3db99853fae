using Engine;

namespace Game.Platform;

/// <summary>
/// Reaches the Android service layer through the Java bridge: the host activity (looked up on
/// every call) and the service singletons (each class's static "instance", cached after the
/// first successful lookup; the cache is dropped when the bridge changes). Every failure throws
/// <see cref="JavaException"/>; the facades decide what a failure answers.
/// </summary>
public class AndroidHelper
{
    public const string InternalClassName = "com.common.android.InternalInterfaceManager";
    public const string AdsClassName = "com.common.android.ads.AdsManager";
    public const string AnalyticsClassName = "com.common.android.analyticscenter.AnalyticsManager";
    public const string PermissionClassName = "com.common.android.permission.PermissionHelper";
    public const string MoreGamesClassName = "com.common.android.moregame.MoreGames";
    public const string ReadyNoticeClassName = "com.common.android.utils.ZuSDK";
    public const string PlayerClassName = JavaBridge.PlayerClassName;
    public const string CurrentActivityField = JavaBridge.CurrentActivityField;
    public const string InstanceField = "instance";
    public const string HashMapClassName = "java.util.HashMap";

    static readonly object gate = new();
    static IJavaBridge? cachedFor;
    static readonly Dictionary<string, IJavaObject> singletons = new();
    static AndroidHelper? s_instance;
    IJavaObject? activity;

    /// <summary>The host activity, looked up anew on every call.</summary>
    public static IJavaObject getObj()
        => JavaBridge.Require().FindClass(PlayerClassName).GetStatic(CurrentActivityField)
           ?? throw new JavaException("The host activity is not available.");

    public static IJavaObject getInternalAndroidObject() => Singleton(InternalClassName);
    public static IJavaObject getAdsManagerAndroidObject() => Singleton(AdsClassName);
    public static IJavaObject getAnalyticsManagerAndroidObject() => Singleton(AnalyticsClassName);
    public static IJavaObject getPermissionManagerAndroidObject() => Singleton(PermissionClassName);
    public static IJavaObject getMoregamesManagerAndroidObject() => Singleton(MoreGamesClassName);

    /// <summary>The "instance" of a class, looked up on each call (the ready notice).</summary>
    public static IJavaObject InstanceOf(string className)
        => JavaBridge.Require().FindClass(className).GetStatic(InstanceField)
           ?? throw new JavaException($"{className}.{InstanceField} is empty.");

    /// <summary>A new java.util.HashMap holding the map's pairs, in the map's order.</summary>
    public static IJavaObject javaMapFromDic(IDictionary<string, string> dic)
    {
        var map = JavaBridge.Require().NewObject(HashMapClassName);
        foreach (var kv in dic) map.Call("put", kv.Key, kv.Value);
        return map;
    }

    public static AndroidHelper getInstance()
    {
        lock (gate) return s_instance ??= new AndroidHelper();
    }

    /// <summary>The host activity, cached on first use.</summary>
    public IJavaObject Activity => activity ??= getObj();

    static IJavaObject Singleton(string className)
    {
        var bridge = JavaBridge.Require();
        lock (gate)
        {
            if (!ReferenceEquals(bridge, cachedFor))
            {
                singletons.Clear();
                cachedFor = bridge;
            }
            if (singletons.TryGetValue(className, out var cached)) return cached;
        }
        // An empty answer is not cached, so the next call looks up again.
        var found = bridge.FindClass(className).GetStatic(InstanceField)
                    ?? throw new JavaException($"{className}.{InstanceField} is empty.");
        lock (gate) singletons[className] = found;
        return found;
    }
}
