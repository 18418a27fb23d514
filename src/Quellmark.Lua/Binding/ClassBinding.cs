namespace Quellmark.Lua.Binding;

/// <summary>
/// The members of <typeparamref name="T"/> that scripts can use, declared once with typed lambdas; the
/// wrappers are built here, at registration, so no call reflects. A script sees a global table named
/// after the class holding its static members and New (also callable as the class itself); instances
/// reach methods with ':' and properties with '.'. Registering a name again adds an overload, chosen by
/// argument count, then by the kinds of the arguments; a shorter form covers optional trailing arguments.
/// </summary>
public sealed partial class ClassBinding<T> : ClassBindingBase where T : class
{
    public ClassBinding(string scriptName) : base(typeof(T), scriptName) { }

    internal ClassBinding(string scriptName, Type staticClass) : base(staticClass, scriptName) { }

    private static T Self(LuaState s, IntPtr L) =>
        s.ToObject<T>(L, 1) ?? throw new ScriptArgumentException(1, typeof(T).Name + " expected, got nil (call methods with ':')");

    /// <summary>Fails at registration, not at the first call, when a member uses a type that cannot cross to scripts.</summary>
    private ClassBinding<T> Supported(params Type[] types)
    {
        foreach (var t in types) StackConverters.For(t);
        return this;
    }

    private ClassBinding<T> Add(MemberKind kind, string name, int arity, HostFunction function, Func<IntPtr, int, bool> fits)
    {
        AddMember(kind, name, arity, function, fits);
        return this;
    }

    public ClassBinding<T> Method(string name, Action<T> method) =>
        Add(MemberKind.Method, name, 0, (s, L) => { method(Self(s, L)); return 0; }, (L, i) => true);
    public ClassBinding<T> Method<R>(string name, Func<T, R> method) =>
        Supported(typeof(R)).Add(MemberKind.Method, name, 0, (s, L) => { StackValue<R>.Push(s, L, method(Self(s, L))); return 1; }, (L, i) => true);
    public ClassBinding<T> Static(string name, Action method) =>
        Add(MemberKind.StaticMethod, name, 0, (s, L) => { method(); return 0; }, (L, i) => true);
    public ClassBinding<T> Static<R>(string name, Func<R> method) =>
        Supported(typeof(R)).Add(MemberKind.StaticMethod, name, 0, (s, L) => { StackValue<R>.Push(s, L, method()); return 1; }, (L, i) => true);
    public ClassBinding<T> Constructor(Func<T> create) =>
        Add(MemberKind.Constructor, "New", 0, (s, L) => { s.PushObject(L, create()); return 1; }, (L, i) => true);
    public ClassBinding<T> Method<A1>(string name, Action<T, A1> method) =>
        Supported(typeof(A1)).Add(MemberKind.Method, name, 1, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0));
    public ClassBinding<T> Method<A1, R>(string name, Func<T, A1, R> method) =>
        Supported(typeof(A1), typeof(R)).Add(MemberKind.Method, name, 1, (s, L) => { StackValue<R>.Push(s, L, method(Self(s, L), StackValue<A1>.Read(s, L, 2))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0));
    public ClassBinding<T> Static<A1>(string name, Action<A1> method) =>
        Supported(typeof(A1)).Add(MemberKind.StaticMethod, name, 1, (s, L) => { method(StackValue<A1>.Read(s, L, 1)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0));
    public ClassBinding<T> Static<A1, R>(string name, Func<A1, R> method) =>
        Supported(typeof(A1), typeof(R)).Add(MemberKind.StaticMethod, name, 1, (s, L) => { StackValue<R>.Push(s, L, method(StackValue<A1>.Read(s, L, 1))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0));
    public ClassBinding<T> Constructor<A1>(Func<A1, T> create) =>
        Supported(typeof(A1)).Add(MemberKind.Constructor, "New", 1, (s, L) => { s.PushObject(L, create(StackValue<A1>.Read(s, L, 1))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0));
    public ClassBinding<T> Method<A1, A2>(string name, Action<T, A1, A2> method) =>
        Supported(typeof(A1), typeof(A2)).Add(MemberKind.Method, name, 2, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1));
    public ClassBinding<T> Method<A1, A2, R>(string name, Func<T, A1, A2, R> method) =>
        Supported(typeof(A1), typeof(A2), typeof(R)).Add(MemberKind.Method, name, 2, (s, L) => { StackValue<R>.Push(s, L, method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1));
    public ClassBinding<T> Static<A1, A2>(string name, Action<A1, A2> method) =>
        Supported(typeof(A1), typeof(A2)).Add(MemberKind.StaticMethod, name, 2, (s, L) => { method(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1));
    public ClassBinding<T> Static<A1, A2, R>(string name, Func<A1, A2, R> method) =>
        Supported(typeof(A1), typeof(A2), typeof(R)).Add(MemberKind.StaticMethod, name, 2, (s, L) => { StackValue<R>.Push(s, L, method(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1));
    public ClassBinding<T> Constructor<A1, A2>(Func<A1, A2, T> create) =>
        Supported(typeof(A1), typeof(A2)).Add(MemberKind.Constructor, "New", 2, (s, L) => { s.PushObject(L, create(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1));
    public ClassBinding<T> Method<A1, A2, A3>(string name, Action<T, A1, A2, A3> method) =>
        Supported(typeof(A1), typeof(A2), typeof(A3)).Add(MemberKind.Method, name, 3, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3), StackValue<A3>.Read(s, L, 4)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2));
    public ClassBinding<T> Method<A1, A2, A3, R>(string name, Func<T, A1, A2, A3, R> method) =>
        Supported(typeof(A1), typeof(A2), typeof(A3), typeof(R)).Add(MemberKind.Method, name, 3, (s, L) => { StackValue<R>.Push(s, L, method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3), StackValue<A3>.Read(s, L, 4))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2));
    public ClassBinding<T> Static<A1, A2, A3>(string name, Action<A1, A2, A3> method) =>
        Supported(typeof(A1), typeof(A2), typeof(A3)).Add(MemberKind.StaticMethod, name, 3, (s, L) => { method(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2), StackValue<A3>.Read(s, L, 3)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2));
    public ClassBinding<T> Static<A1, A2, A3, R>(string name, Func<A1, A2, A3, R> method) =>
        Supported(typeof(A1), typeof(A2), typeof(A3), typeof(R)).Add(MemberKind.StaticMethod, name, 3, (s, L) => { StackValue<R>.Push(s, L, method(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2), StackValue<A3>.Read(s, L, 3))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2));
    public ClassBinding<T> Constructor<A1, A2, A3>(Func<A1, A2, A3, T> create) =>
        Supported(typeof(A1), typeof(A2), typeof(A3)).Add(MemberKind.Constructor, "New", 3, (s, L) => { s.PushObject(L, create(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2), StackValue<A3>.Read(s, L, 3))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2));

    /// <summary>A property or field: read with a getter, written with a setter when one is given.</summary>
    public ClassBinding<T> Property<V>(string name, Func<T, V> get, Action<T, V>? set = null)
    {
        Supported(typeof(V));
        Add(MemberKind.Getter, name, 0, (s, L) => { StackValue<V>.Push(s, L, get(Self(s, L))); return 1; }, (L, i) => true);
        if (set is not null) Add(MemberKind.Setter, name, 1, (s, L) => { set(Self(s, L), StackValue<V>.Read(s, L, 2)); return 0; }, (L, i) => true);
        return this;
    }

    /// <summary>A static property or field of the class table.</summary>
    public ClassBinding<T> StaticProperty<V>(string name, Func<V> get, Action<V>? set = null)
    {
        Supported(typeof(V));
        Add(MemberKind.StaticGetter, name, 0, (s, L) => { StackValue<V>.Push(s, L, get()); return 1; }, (L, i) => true);
        if (set is not null) Add(MemberKind.StaticSetter, name, 1, (s, L) => { set(StackValue<V>.Read(s, L, 1)); return 0; }, (L, i) => true);
        return this;
    }

    /// <summary>An event as a list scripts can add to, remove from, read and replace (assigning a function or nil).</summary>
    public ClassBinding<T> Event(string name, Func<T, ScriptEvent> list)
    {
        Add(MemberKind.Getter, name, 0, (s, L) => { s.PushObject(L, list(Self(s, L))); return 1; }, (L, i) => true);
        return Add(MemberKind.Setter, name, 1, (s, L) => { list(Self(s, L)).ReplaceWith(StackValue<ScriptFunction>.Read(s, L, 2)); return 0; }, (L, i) => true);
    }

    /// <summary>
    /// A host event kept as a delegate field or property: scripts add to it, remove from it, count it and
    /// replace it (assigning a function or nil), beside the host's own subscribers.
    /// </summary>
    public ClassBinding<T> DelegateEvent<D>(string name, Func<T, D?> get, Action<T, D?> set) where D : Delegate
    {
        Add(MemberKind.Getter, name, 0, (s, L) =>
        {
            var self = Self(s, L);
            s.PushObject(L, (ScriptDelegateEvent)new DelegateEventList<D>(() => get(self), v => set(self, v)));
            return 1;
        }, (L, i) => true);
        return Add(MemberKind.Setter, name, 1, (s, L) =>
        {
            var self = Self(s, L);
            new DelegateEventList<D>(() => get(self), v => set(self, v)).ReplaceWith(StackValue<ScriptFunction>.Read(s, L, 2));
            return 0;
        }, (L, i) => true);
    }

    /// <summary>A member implemented directly on the stack, for the rare shapes the typed forms do not cover.</summary>
    public ClassBinding<T> Raw(MemberKind kind, string name, HostFunction function) => Add(kind, name, -1, function, (L, i) => true);
}
