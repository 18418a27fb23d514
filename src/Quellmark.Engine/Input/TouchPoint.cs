using System.Numerics;

namespace Quellmark.Engine.Input;

/// <summary>One finger this frame: its id (stable while it touches), position and movement in screen units.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
