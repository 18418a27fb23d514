using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua.Binding;

/// <summary>What a bound class shows scripts: its name and its members by kind, overloads merged.</summary>
public abstract class ClassBindingBase
{
    private readonly Dictionary<(MemberKind, string), List<Overload>> overloads = new();
    private readonly List<(MemberKind Kind, string Name)> order = new();
    private Dictionary<(MemberKind, string), int>? built;

    protected ClassBindingBase(Type type, string scriptName)
    {
        Type = type;
        ScriptName = scriptName;
    }

    public Type Type { get; }

    public string ScriptName { get; }

    /// <summary>The bound class this one inherits members from; set when the set is bound.</summary>
    public Type? BaseType { get; internal set; }

    /// <summary>One callable form of a member: how many script arguments it takes and whether it fits the values given.</summary>
    protected readonly record struct Overload(int Arity, HostFunction Function, Func<IntPtr, int, bool> Fits);

    protected void AddMember(MemberKind kind, string name, int arity, HostFunction function, Func<IntPtr, int, bool> fits)
    {
        if (built is not null) throw new InvalidOperationException($"{ScriptName} is already bound to a state; add its members before binding.");
        var key = (kind, name);
        if (!overloads.TryGetValue(key, out var list))
        {
            overloads[key] = list = new List<Overload>();
            order.Add(key);
        }
        list.Add(new Overload(arity, function, fits));
    }

    /// <summary>The exact number of Lua arguments of a member with a single typed form (self included); -1 otherwise.</summary>
    internal int FixedArity(MemberKind kind, string name)
    {
        var list = overloads[(kind, name)];
        if (list.Count != 1 || list[0].Arity < 0) return -1;
        return list[0].Arity + (kind is MemberKind.Method or MemberKind.Getter or MemberKind.Setter ? 1 : 0);
    }

    internal IEnumerable<(string Name, int Member)> Members(MemberKind kind)
    {
        built ??= Build();
        foreach (var key in order)
            if (key.Kind == kind) yield return (key.Name, built[key]);
    }

    private Dictionary<(MemberKind, string), int> Build()
    {
        var result = new Dictionary<(MemberKind, string), int>();
        foreach (var key in order)
        {
            var list = overloads[key];
            string fullName = key.Item1 is MemberKind.Method or MemberKind.Getter or MemberKind.Setter ? ScriptName + ":" + key.Item2 : ScriptName + "." + key.Item2;
            var function = list.Count == 1 ? list[0].Function : ChooseOverload(list, key.Item1, fullName);
            result[key] = HostFunctions.Add(function, fullName);
        }
        return result;
    }

    /// <summary>Picks the form whose argument count matches and whose arguments fit; then the first with that count.</summary>
    private static HostFunction ChooseOverload(List<Overload> list, MemberKind kind, string name)
    {
        var forms = list.OrderBy(o => o.Arity).ToArray();
        int selfArgs = kind == MemberKind.Method ? 1 : 0;
        return (state, L) =>
        {
            int given = lua_gettop(L) - selfArgs;
            HostFunction? sameCount = null;
            foreach (var form in forms)
            {
                if (form.Arity != given) continue;
                if (form.Fits(L, selfArgs + 1)) return form.Function(state, L);
                sameCount ??= form.Function;
            }
            if (sameCount is not null) return sameCount(state, L);
            // optional trailing arguments: the shortest form that takes more than was given
            foreach (var form in forms)
                if (form.Arity > given) return form.Function(state, L);
            throw new InvalidOperationException($"'{name}' takes {string.Join(" or ", forms.Select(f => f.Arity).Distinct())} arguments, not {given}");
        };
    }
}
