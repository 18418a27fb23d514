using Quellmark.Engine.Scene;

namespace Quellmark.Host.Script;

/// <summary>Delivers delayed host messages and calls script functions by name; a manager of the root.</summary>
public class MessageManager : Component
{
}
