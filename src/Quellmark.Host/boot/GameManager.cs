using Quellmark.Engine.Scene;

namespace Quellmark.Host.Boot;

/// <summary>Runs the boot and update pipeline and its progress screen; a manager of the root.</summary>
public class GameManager : Component
{
}
