using Quellmark.Engine.Scene;

namespace Quellmark.Host.Script;

/// <summary>Creates the script-driven panels; a manager of the root.</summary>
public class PanelManager : Component
{
}
