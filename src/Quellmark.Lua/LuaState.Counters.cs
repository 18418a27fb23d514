namespace Quellmark.Lua;

public sealed partial class LuaState
{
    private long handlesCreated;
    private long handlesReleased;
    private long repeatedReleases;

    /// <summary>Script handles made for this state so far.</summary>
    public long HandlesCreated => Interlocked.Read(ref handlesCreated);

    /// <summary>Script handles given back so far, explicitly or through a finalizer.</summary>
    public long HandlesReleased => Interlocked.Read(ref handlesReleased);

    /// <summary>Handles made and not yet given back: what host code still holds.</summary>
    public long LiveHandleCount => HandlesCreated - HandlesReleased;

    /// <summary>Releases of handles already released; each is a no-op, but owners that count on releasing once should see none.</summary>
    public long RepeatedReleases => Interlocked.Read(ref repeatedReleases);

    internal void CountHandleCreated() => Interlocked.Increment(ref handlesCreated);

    internal void CountHandleReleased() => Interlocked.Increment(ref handlesReleased);

    internal void CountRepeatedRelease() => Interlocked.Increment(ref repeatedReleases);
}
