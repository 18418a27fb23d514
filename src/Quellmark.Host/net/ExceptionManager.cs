using Quellmark.Engine.Scene;

namespace Quellmark.Host.Net;

/// <summary>Reports uncaught errors to the collection server; a manager of the root.</summary>
public class ExceptionManager : Component
{
}
