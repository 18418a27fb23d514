using System.Reflection;
using Quellmark.Host.Boot;

namespace Quellmark.Host.Tests.Boot;

/// <summary>Reads a pipeline event's current handler list, so a test can raise it as the pipeline would.</summary>
internal static class EventHandlers
{
    public static D? Handlers<D>(this GameManager gm, string eventName) where D : Delegate
    {
        var field = typeof(GameManager).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"GameManager has no event named {eventName}.", nameof(eventName));
        return (D?)field.GetValue(gm);
    }
}
