using Engine;

namespace Game.Launch;

/// <summary>Kept across scene changes; clears the broadcast message hub when disabled.</summary>
public sealed class MessengerHelper : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnDisable() => Messenger.Cleanup();
}
