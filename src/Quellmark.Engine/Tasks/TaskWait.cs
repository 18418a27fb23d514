/*
 * Selects the phase and test by which TaskRunner.IsDue resumes a task.
 */
namespace Quellmark.Engine.Tasks;

internal enum TaskWait
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Condition,
    Task,
}
