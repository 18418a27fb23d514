/*
 * Passes messages to the log of whichever runtime is current at the call, one method per severity.
 */
using Quellmark.Engine.Core;

namespace Quellmark.Host.Core;

public static partial class Util
{
    public static void Log(string str) => GameRuntime.Current.Log.Info(str);

    public static void LogWarning(string str) => GameRuntime.Current.Log.Warning(str);

    public static void LogError(string str) => GameRuntime.Current.Log.Error(str);
}
