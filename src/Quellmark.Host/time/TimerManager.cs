using Quellmark.Engine.Scene;

namespace Quellmark.Host.Time;

/// <summary>Runs the one-shot and repeating timers of the scripts in game time; a manager of the root.</summary>
public class TimerManager : Component
{
}
