/*
 * Verifies the handle counters of a Lua state for explicit release, repeated release and release
 * after garbage collection.
 */
namespace Quellmark.Lua.Tests;

public sealed class HandleCounterTests : IDisposable
{
    private readonly LuaState lua = new();

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Counters_follow_every_handle_made_and_released_and_see_repeated_releases()
    {
        lua.DoString("function f() end t = {}");
        var f = lua.GetFunction("f")!;
        var t = lua.GetGlobal<ScriptTable>("t")!;
        Assert.Equal(2, lua.HandlesCreated);
        Assert.Equal(2, lua.LiveHandleCount);

        f.Dispose();
        t.Dispose();
        // Disposing f again raises only the repeated count; the released count stays at 2.
        f.Dispose();

        Assert.Equal(2, lua.HandlesReleased);
        Assert.Equal(0, lua.LiveHandleCount);
        Assert.Equal(1, lua.RepeatedReleases);
    }

    [Fact]
    public void A_handle_dropped_unreleased_counts_as_released_by_its_finalizer()
    {
        lua.DoString("function f() end");
        DropOne();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(0, lua.LiveHandleCount);
        // The finalizer has already lowered the live count, but the release itself waits in a
        // queue until ReleaseQueued, which returns how many it handled.
        Assert.Equal(1, lua.ReleaseQueued());
        Assert.Equal(0, lua.RepeatedReleases);
    }

    /// <summary>
    /// Without inlining, the handle's reference ends with this frame and cannot stay reachable from
    /// the test while the collector runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DropOne() => lua.GetFunction("f");
}
