namespace Engine;

/// <summary>The platform the game runs on. Android and IPhonePlayer count as mobile devices.</summary>
public enum RuntimePlatform
{
    Editor,
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhonePlayer,
}

/// <summary>How the machine reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
