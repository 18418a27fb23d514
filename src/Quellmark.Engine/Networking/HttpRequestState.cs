/*
 * A request moves forward through these states; Abort before Send skips InFlight.
 */
namespace Quellmark.Engine.Networking;

public enum HttpRequestState
{
    NotSent,
    InFlight,
    Done,
}
