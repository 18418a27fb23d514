using Quellmark.Engine.Scene;

namespace Quellmark.Host.Net;

/// <summary>Keeps the game-server connections and hands their events to the scripts; a manager of the root.</summary>
public class NetworkManager : Component
{
}
