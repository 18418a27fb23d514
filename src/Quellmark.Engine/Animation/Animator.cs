using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Animation;

/// <summary>Holds the controller whose clips its object can play; playback itself is not modelled.</summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }
}
