using Quellmark.Engine.Scene;

namespace Quellmark.Host.Media;

/// <summary>Drives the scene's lights and ambient light; a manager of the root.</summary>
public class LightManager : Component
{
}
