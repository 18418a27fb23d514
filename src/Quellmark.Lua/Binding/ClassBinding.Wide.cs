/*
 * Extends the typed registration forms to longer argument lists. Each form turns a delegate into a
 * HostFunction, which reads its arguments from the Lua stack and returns how many results it
 * pushed, and pairs it with a test of the argument kinds. Add stores both under the member's name,
 * and ChooseOverload consults the test only when that name has several forms.
 */
namespace Quellmark.Lua.Binding;

// Methods of four to seven arguments without a result: the panel binding's Add operations take that many.
// Static members of four arguments, with and without a result: the archive utilities take that many.
public sealed partial class ClassBinding<T>
{
    /// <summary>
    /// A static member has no self, so its arguments occupy stack slots 1 to 4.
    /// </summary>
    public ClassBinding<T> Static<A1, A2, A3, A4>(string name, Action<A1, A2, A3, A4> method) =>
        Supported(typeof(A1), typeof(A2), typeof(A3), typeof(A4)).Add(MemberKind.StaticMethod, name, 4, (s, L) => { method(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2), StackValue<A3>.Read(s, L, 3), StackValue<A4>.Read(s, L, 4)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2) && StackValue<A4>.Accepts(L, i + 3));
    /// <summary>
    /// The result type is checked at registration but plays no part in choosing an overload: of two
    /// forms with the same argument types, the one registered first is called.
    /// </summary>
    public ClassBinding<T> Static<A1, A2, A3, A4, R>(string name, Func<A1, A2, A3, A4, R> method) =>
        Supported(typeof(A1), typeof(A2), typeof(A3), typeof(A4), typeof(R)).Add(MemberKind.StaticMethod, name, 4, (s, L) => { StackValue<R>.Push(s, L, method(StackValue<A1>.Read(s, L, 1), StackValue<A2>.Read(s, L, 2), StackValue<A3>.Read(s, L, 3), StackValue<A4>.Read(s, L, 4))); return 1; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2) && StackValue<A4>.Accepts(L, i + 3));

    /// <summary>
    /// Slot 1 holds self, so argument n is read from slot n + 1. The test gets its first slot as i,
    /// which ChooseOverload sets to 2 for methods, so it looks at the same slots 2 to 5.
    /// </summary>
    public ClassBinding<T> Method<A1, A2, A3, A4>(string name, Action<T, A1, A2, A3, A4> method) =>
        Add(MemberKind.Method, name, 4, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3), StackValue<A3>.Read(s, L, 4), StackValue<A4>.Read(s, L, 5)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2) && StackValue<A4>.Accepts(L, i + 3));
    /// <summary>
    /// The arity of 5 leaves out self; FixedArity adds it back and reports 6 when this is the
    /// name's only form.
    /// </summary>
    public ClassBinding<T> Method<A1, A2, A3, A4, A5>(string name, Action<T, A1, A2, A3, A4, A5> method) =>
        Add(MemberKind.Method, name, 5, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3), StackValue<A3>.Read(s, L, 4), StackValue<A4>.Read(s, L, 5), StackValue<A5>.Read(s, L, 6)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2) && StackValue<A4>.Accepts(L, i + 3) && StackValue<A5>.Accepts(L, i + 4));
    /// <summary>
    /// C# evaluates self and all the arguments before the call, so if reading one throws, the
    /// method does not run at all.
    /// </summary>
    public ClassBinding<T> Method<A1, A2, A3, A4, A5, A6>(string name, Action<T, A1, A2, A3, A4, A5, A6> method) =>
        Add(MemberKind.Method, name, 6, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3), StackValue<A3>.Read(s, L, 4), StackValue<A4>.Read(s, L, 5), StackValue<A5>.Read(s, L, 6), StackValue<A6>.Read(s, L, 7)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2) && StackValue<A4>.Accepts(L, i + 3) && StackValue<A5>.Accepts(L, i + 4) && StackValue<A6>.Accepts(L, i + 5));
    /// <summary>
    /// With forms of 4 and 7 arguments under one name, a call giving 5 matches neither count, so
    /// ChooseOverload runs this one without testing the kinds. Self and 5 arguments fill slots 1 to
    /// 6, so the reads of slots 7 and 8 go past what the script passed.
    /// </summary>
    public ClassBinding<T> Method<A1, A2, A3, A4, A5, A6, A7>(string name, Action<T, A1, A2, A3, A4, A5, A6, A7> method) =>
        Add(MemberKind.Method, name, 7, (s, L) => { method(Self(s, L), StackValue<A1>.Read(s, L, 2), StackValue<A2>.Read(s, L, 3), StackValue<A3>.Read(s, L, 4), StackValue<A4>.Read(s, L, 5), StackValue<A5>.Read(s, L, 6), StackValue<A6>.Read(s, L, 7), StackValue<A7>.Read(s, L, 8)); return 0; }, (L, i) => StackValue<A1>.Accepts(L, i + 0) && StackValue<A2>.Accepts(L, i + 1) && StackValue<A3>.Accepts(L, i + 2) && StackValue<A4>.Accepts(L, i + 3) && StackValue<A5>.Accepts(L, i + 4) && StackValue<A6>.Accepts(L, i + 5) && StackValue<A7>.Accepts(L, i + 6));
}
