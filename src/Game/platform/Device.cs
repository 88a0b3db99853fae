using Engine;

namespace Game.Platform;

/// <summary>
/// The device test of the facades and their guarded calls. Only Android and iPhone count as a
/// device; the test is made on every call. Off device nothing reaches the bridge and the
/// facade's fixed default is answered; on a device a failing call is logged and answers the
/// same default, so no bridge failure reaches a caller.
/// </summary>
public static class Device
{
    public static bool IsDevice => Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static void Do(string operation, Action call)
    {
        if (!IsDevice) return;
        try { call(); }
        catch (Exception e) { LogFailure(operation, e); }
    }

    public static T Get<T>(string operation, Func<T> call, T fallback)
    {
        if (!IsDevice) return fallback;
        try { return call(); }
        catch (Exception e)
        {
            LogFailure(operation, e);
            return fallback;
        }
    }

    static void LogFailure(string operation, Exception e) => Log.Error($"PluginManager>>{operation} failed: {e.Message}");
}
