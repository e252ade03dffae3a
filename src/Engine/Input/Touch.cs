using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>A finger on the screen; position in pixels from the bottom-left, y upwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
