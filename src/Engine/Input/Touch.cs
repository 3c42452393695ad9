using System.Numerics;

namespace Engine.Input;

/// <summary>One touch in the current frame, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
