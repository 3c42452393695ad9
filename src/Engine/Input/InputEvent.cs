using System.Numerics;

namespace Engine.Input;

/// <summary>A change reported by an input source, applied at the next poll.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Value);
