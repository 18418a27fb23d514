using Quellmark.Engine.Scene;

namespace Quellmark.Host.Media;

/// <summary>Loads and hands out sprites; a manager of the root.</summary>
public class SpriteManager : Component
{
}
