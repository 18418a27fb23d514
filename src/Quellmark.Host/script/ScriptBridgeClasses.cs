/*
 * Declares to the Lua binding which host members scripts may use, and under which names. Register
 * is the one entry point: it hands each typed lambda to a ClassBinding in the given set, which
 * wraps it as a function on the Lua stack. Registration itself only records the wrappers, and it
 * has to come before the set is bound, because AddMember throws once a class has been built.
 */
using Quellmark.Host.Core;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Script;

/// <summary>What scripts see of the Lua host, message dispatch and the script-call helpers.</summary>
public static class ScriptBridgeClasses
{
    public static void Register(ScriptClassSet set)
    {
        // Lua is given a getter alone, so no setter is registered for it. The names in quotes are
        // what scripts look up, so renaming a C# method leaves scripts working while changing a
        // string does not.
        set.Add<LuaManager>("LuaManager")
            .Method("InitStart", (LuaManager m) => m.InitStart())
            .Method("OtherTestStart", (LuaManager m, object? param) => m.OtherTestStart(param))
            .Method("DoFile", (LuaManager m, string file) => m.DoFile(file))
            .Method("CallLuaFunction", (LuaManager m, string moudle, string func) => m.CallLuaFunction(moudle, func))
            .Method("LuaGC", (LuaManager m) => m.LuaGC())
            .Property("Lua", m => m.Lua);

        // AddStatic receives the type as a value, which also suits a static class, since C#
        // forbids one as a type argument.
        set.AddStatic("Util", typeof(Util))
            .Static("ClearMemory", Util.ClearMemory)
            .Static("CallLuaFunction", (string module, string func) => Util.CallLuaFunction(module, func))
            .Static("DoNextFrame", (ScriptFunction? func, ScriptTable? param) => Util.DoNextFrame(func, param));

        // The script name and the host name differ here: OnApplicationPause runs NotifyPause.
        set.Add<MessageManager>("MessageManager")
            .Method("RegisterMsgHandle", (MessageManager m, IMsgHandle h) => m.RegisterMsgHandle(h))
            .Method("RemoveMsgHandle", (MessageManager m, IMsgHandle h) => m.RemoveMsgHandle(h))
            .Method("AddCommonMessage", (MessageManager m, CommonMessage message) => m.AddCommonMessage(message))
            .Method("OnApplicationPause", (MessageManager m, bool pause) => m.NotifyPause(pause));

        // Assigning nil to m_object stores a new empty list, so code reading it after a script's
        // assignment need not check for null.
        set.Add<CommonMessage>("CommonMessage")
            .Constructor(() => new CommonMessage())
            .Property("name", m => m.name, (m, v) => m.name = v)
            .Property("time", m => m.time, (m, v) => m.time = v)
            .Property("m_object", m => m.m_object, (m, v) => m.m_object = v ?? new List<object?>());

        // Indexes start at 0, unlike Lua's own tables. Get returns nil outside the list: the cast
        // to uint turns -1 into 4294967295, so one comparison covers both ends. Set and RemoveAt
        // have no such check and throw ArgumentOutOfRangeException.
        set.Add<List<object?>>("ObjectList")
            .Constructor(() => new List<object?>())
            .Property("Count", l => l.Count)
            .Method("Add", (List<object?> l, object? v) => l.Add(v))
            .Method("Get", (List<object?> l, int i) => (uint)i < (uint)l.Count ? l[i] : null)
            .Method("Set", (List<object?> l, int i, object? v) => l[i] = v)
            .Method("RemoveAt", (List<object?> l, int i) => l.RemoveAt(i))
            .Method("Clear", (List<object?> l) => l.Clear());

        set.Add<NetMessage>("NetMessage")
            .Constructor(() => new NetMessage())
            .Property("opcode", m => m.opcode, (m, v) => m.opcode = v)
            .Property("buffer", m => m.buffer, (m, v) => m.buffer = v)
            .Property("luabuff", m => m.luabuff, (m, v) => m.luabuff = v);

        // The getters are passed as method groups, so each script call asks LuaHelper again and no
        // manager is looked up or kept at registration.
        set.AddStatic("LuaHelper", typeof(LuaHelper))
            .Static("GetType", (string name) => LuaHelper.GetType(name))
            .Static("GetGameMain", LuaHelper.GetGameMain)
            .Static("GetGameManager", LuaHelper.GetGameManager)
            .Static("GetPanelManager", LuaHelper.GetPanelManager)
            .Static("GetNetManager", LuaHelper.GetNetManager)
            .Static("GetMessageManager", LuaHelper.GetMessageManager)
            .Static("GetSoundManager", LuaHelper.GetSoundManager)
            .Static("GetLightManager", LuaHelper.GetLightManager)
            .Static("GetTimerManager", LuaHelper.GetTimerManager)
            .Static("GetGoogleManager", LuaHelper.GetGoogleManager)
            .Static("GetVideoPlayer", LuaHelper.GetVideoPlayer)
            .Static("OnCallLuaFunc", (LuaByteString data, ScriptFunction? func) => LuaHelper.OnCallLuaFunc(data, func))
            .Static("OnJsonCallFunc", (string data, ScriptFunction? func) => LuaHelper.OnJsonCallFunc(data, func));
    }
}
