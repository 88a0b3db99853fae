using Engine;

namespace Desktop.Device;

/// <summary>Runtime permissions on the desktop: every request is granted.</summary>
public sealed class PermissionService : JavaSideObject
{
    string receiver = "[PluginManager]";

    public PermissionService(DeviceContext ctx) : base("com.common.android.permission.PermissionHelper")
    {
        On("setRondelName", a => { receiver = Str(a, 0); });
        On("requestRuntimePermissionsForVelto3D", a =>
        {
            int code = Int(a, 0);
            Long(a, 1);
            ctx.Post(receiver, "onPermissionGranted", code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }
}

/// <summary>The ready notice: answers "OnNetworkIsReady" to the hub with whether the machine reaches the internet.</summary>
public sealed class ReadyNoticeService : JavaSideObject
{
    public ReadyNoticeService(DeviceContext ctx) : base("com.common.android.utils.ZuSDK")
    {
        On("veltoIsReady", _ => ctx.Post("[PluginManager]", "OnNetworkIsReady", ctx.Reachable ? "true" : "false"));
    }
}

/// <summary>The host activity: quitting asks the desktop host; the advert switch goes to the advert service.</summary>
public sealed class HostActivity : JavaSideObject
{
    public HostActivity(AdsService ads, Action quit) : base(JavaBridge.PlayerClassName)
    {
        On("quitGame", _ => quit());
        On("setCanShowAd", a => { ads.CanShowAd = Bool(a, 0); });
    }
}
