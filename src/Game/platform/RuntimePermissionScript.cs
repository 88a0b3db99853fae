/*
 * Passes permission requests through Device to the shared QAXPermissionAdapter and remembers the
 * receiver name given by the caller.
 */
namespace Game.Platform;

/// <summary>The runtime-permission facade; answers arrive as "onPermissionGranted" or "onPermissionDenied".</summary>
public class RuntimePermissionScript
{
    public string receiverName = "";

    static RuntimePermissionScript? s_instance;

    public static RuntimePermissionScript getInstance() => s_instance ??= new RuntimePermissionScript();

    static QAXPermissionAdapter P => QAXPermissionAdapter.getInstance();

    public void setRondelName(string name)
    {
        // Stored before the device call, so the field is set whatever Device.Do goes on to do.
        receiverName = name;
        Device.Do(nameof(setRondelName), () => P.setRondelName(name));
    }

    public void requestRuntimePermissions(int requestCode, long permission)
        => Device.Do(nameof(requestRuntimePermissions), () => P.requestRuntimePermissions(requestCode, permission));
}
