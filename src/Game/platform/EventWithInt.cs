using Engine;

namespace Game.Platform;

/// <summary>An event carrying one integer (the more-games button's icon index); its listeners are set in the scene.</summary>
[Serializable]
public class EventWithInt : SceneEvent<int>
{
}
