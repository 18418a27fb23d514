using Quellmark.Engine.Scene;

namespace Quellmark.Host.Media;

/// <summary>Plays music and sound effects at the stored volumes; a manager of the root.</summary>
public class SoundManager : Component
{
}
