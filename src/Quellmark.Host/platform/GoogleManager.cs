using Quellmark.Engine.Scene;

namespace Quellmark.Host.Platform;

/// <summary>Game-services account with sign-in and cloud save; a manager of the root.</summary>
public class GoogleManager : Component
{
}
