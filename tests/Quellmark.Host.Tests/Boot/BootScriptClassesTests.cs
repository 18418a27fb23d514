/*
 * Boots the host with a Lua entry script that uses the pipeline, the archive utilities and the
 * version members, and checks what they return. The script leaves its results in global variables,
 * which the test reads from the Lua state once the rig has seen the handover. The script and
 * version file must be in the data folder before rig.Start.
 */
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

[Collection(HostStaticsCollection.Name)]
public sealed class BootScriptClassesTests : IDisposable
{
    private readonly PipelineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_entry_script_reaches_the_pipeline_the_archive_utilities_and_the_version_members()
    {
        // OnEnterGame is assigned one handler, then a second is added and removed again. If the
        // removal failed, raising the event would leave -100 in entered instead of 1.
        string main = """
            local data = "DATA"
            function Main()
              handed_over = true
              res_ver = Util.GetResVer()
              build_ver = Util.GetBuildVer()
              digest = Util.md5("abc")
              round_trip = zipUtil.GZipDecompressString(zipUtil.GZipCompressString("混合 text"))
              local gm = LuaHelper.GetGameManager()
              local function count() entered = (entered or 0) + 1 end
              local function never() entered = -100 end
              gm.OnEnterGame = count
              gm.OnEnterGame:Add(never)
              gm.OnEnterGame:Remove(never)
              progress_handlers = gm.OnUpdate.Count
              packed = {}
              zipUtil.CompressDir(data .. "lua32", data .. "scripts.zip",
                function(name, progress) packed[#packed + 1] = progress end, function() packed.done = true end)
              packed_count = #packed
              packed_done = packed.done
            end
            """.Replace("DATA", Util.DataPath);
        Directory.CreateDirectory(Util.DataPath + "lua32/lua");
        // Build number first, then resource version; it agrees with the descriptor below.
        File.WriteAllText(rig.DataFile("ver.txt"), "2|5");
        File.WriteAllText(rig.DataFile("lua32/lua/Main.lua"), main);
        rig.Descriptor(2, 5);
        rig.ServerList();
        var gm = rig.Start();
        rig.StepUntilHandedOver();

        var lua = Main.instance!.LuaManager.Lua!;
        Assert.Equal(5, lua.GetGlobal<int>("res_ver"));
        Assert.Equal(2, lua.GetGlobal<int>("build_ver"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", lua.GetGlobal<string>("digest"));
        Assert.Equal("混合 text", lua.GetGlobal<string>("round_trip"));
        // The test puts a single script under lua32, so progress is reported once.
        Assert.Equal(1, lua.GetGlobal<int>("packed_count"));
        // The script reads this flag right after CompressDir, so the completion callback must have
        // run before that call returned.
        Assert.True(lua.GetGlobal<bool>("packed_done"));
        Assert.True(File.Exists(rig.DataFile("scripts.zip")));
        // Raises the event from outside through its handler list.
        gm.Handlers<Action>(nameof(GameManager.OnEnterGame))!();
        Assert.Equal(1, lua.GetGlobal<int>("entered"));
        Assert.True(lua.GetGlobal<int>("progress_handlers") > 0); // the progress screen's own subscription
    }
}
