using Quellmark.Engine.Scene;

namespace Quellmark.Host.Media;

/// <summary>Plays videos; a manager of the root.</summary>
public class VideoController : Component
{
}
