namespace Quellmark.Lua.Binding;

/// <summary>A host member as the binding calls it: reads its arguments from the stack of <c>L</c>, pushes its results and returns their count.</summary>
public delegate int HostFunction(LuaState state, IntPtr L);
