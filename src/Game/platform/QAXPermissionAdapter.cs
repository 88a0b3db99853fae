using Engine;

namespace Game.Platform;

/// <summary>Calls the runtime-permission service of the Android layer (PermissionHelper) by method name. No device test; failures throw.</summary>
public class QAXPermissionAdapter
{
    public const string M_requestRuntimePermissionsForVelto3D = "requestRuntimePermissionsForVelto3D";
    public const string M_setRondelName = "setRondelName";

    static QAXPermissionAdapter? s_instance;

    public static QAXPermissionAdapter getInstance() => s_instance ??= new QAXPermissionAdapter();

    static IJavaObject Obj => AndroidHelper.getPermissionManagerAndroidObject();

    public void requestRuntimePermissions(int requestCode, long permission) => Obj.Call(M_requestRuntimePermissionsForVelto3D, requestCode, permission);
    public void setRondelName(string name) => Obj.Call(M_setRondelName, name);
}
