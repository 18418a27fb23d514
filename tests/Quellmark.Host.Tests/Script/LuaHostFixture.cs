/*
 * Hosts a Main component and its managers for the script tests, which write scripts with Script,
 * start the state with Lua.InitStart, advance it with Frames and read globals back with Eval. Main
 * itself is created in the constructor, but no Lua state is started there.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Logging;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

/// <summary>A root with its managers on a 0.04 s frame clock, in a temporary application and data folder; scripts are written as files.</summary>
public sealed class LuaHostFixture : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    public readonly string Root = Directory.CreateTempSubdirectory("qm-luahost-").FullName;
    public readonly GameRuntime Runtime = new(new FixedFrameClock(0.04));
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    public readonly Main Main;

    public LuaHostFixture()
    {
        // The folders and the log listener are set before Main is added, so whatever Main reads or
        // logs while it is created already goes through them. Messages of other kinds, such as
        // LogKind.Exception, are not kept here.
        Runtime.Application.DataPath = Root + "/app";
        Runtime.Application.PersistentDataPath = Root + "/persist";
        Runtime.Log.MessageReceived += (message, _, kind) =>
        {
            if (kind == LogKind.Error) Errors.Add(message);
            if (kind == LogKind.Warning) Warnings.Add(message);
        };
        Main = new SceneObject(Runtime, "Main").AddComponent<Main>();
    }

    public LuaManager Lua => Main.LuaManager;

    public MessageManager Messages => Main.MessageManager;

    /// <summary>Writes a loose script under the script framework folder ("Lua" or "Quilbind/Lua").</summary>
    public void Script(string relative, string code, string folder = "Lua") =>
        Write(platform_config_common.WrenfieldRoot + "/" + folder + "/" + relative, code);

    public static void Write(string path, string code)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, code);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame();
    }

    /// <summary>
    /// Takes an expression, not a statement, because "return " is put before it; needs a started
    /// state, as Lua.Lua is null after Close.
    /// </summary>
    public T? Eval<T>(string expression) => Lua.Lua!.DoString<T>("return " + expression);

    /// <summary>
    /// Some tests have closed the manager already, so Close has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        Lua.Close();
        state.Dispose();
        Directory.Delete(Root, true);
    }
}
