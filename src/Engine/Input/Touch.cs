using System.Numerics;

namespace Engine;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen as seen in the current frame; positions in pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime = 0f, int TapCount = 1);
