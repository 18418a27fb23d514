namespace Quellmark.Lua;

/// <summary>
/// What scripts see of a host event kept as a delegate (host code subscribes with += as usual): the
/// same Add, Remove, Clear and Count as a <see cref="ScriptEvent"/>, working on the host's own handler
/// list, so script and host handlers share one list in order of addition.
/// </summary>
public abstract class ScriptDelegateEvent
{
    public abstract int Count { get; }

    public abstract void Add(ScriptFunction? handler);

    public abstract void Remove(ScriptFunction? handler);

    public abstract void ReplaceWith(ScriptFunction? handler);

    public abstract void Clear();
}
