namespace Quellmark.Lua;

/// <summary>A script passed a value a host member cannot take; becomes "bad argument #n to 'member' (...)".</summary>
public sealed class ScriptArgumentException : Exception
{
    public ScriptArgumentException(int argument, string problem) : base(problem) => Argument = argument;

    public int Argument { get; }
}
