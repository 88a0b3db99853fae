namespace Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop plays from the start values again.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns the shortest way (at most 180°): 350° to 10° turns +20°.</summary>
    Shortest,
    /// <summary>Each axis turns through the full difference of the angles: 0° to 720° spins twice, 350° to 10° turns -340°.</summary>
    Beyond360,
}
