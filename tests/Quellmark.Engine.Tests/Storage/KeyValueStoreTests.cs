/*
 * Checks that values written to a KeyValueStore come back from its file, and what happens to a
 * damaged file or to changes still pending at the end. A restart is imitated by opening a second
 * runtime or store on the same path, which can know only what reached the disk. Some tests go
 * through the Store of a GameRuntime, which saves as frames run, while others build a store
 * directly on a path. Each test has its own temporary folder, deleted in Dispose.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.IO;
using Quellmark.Engine.Storage;

namespace Quellmark.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quellmark-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ValuesSurviveARestartOfTheRuntime()
    {
        var first = NewRuntime();
        first.Store.WriteFloat("SoundVolume", 0.1f);
        first.Store.WriteInt("isFirstTime", 1);
        // Quotes and characters outside ASCII check that the text is escaped and encoded without
        // loss.
        first.Store.WriteString("username", "勇者 \"one\"");
        Assert.True(first.Store.HasUnsavedChanges);
        first.RunFrame(); // changes are written at the start of the next frame

        Assert.False(first.Store.HasUnsavedChanges);
        var second = NewRuntime();
        Assert.Equal(0.1f, second.Store.ReadFloat("SoundVolume"));
        Assert.Equal(1, second.Store.ReadInt("isFirstTime"));
        Assert.Equal("勇者 \"one\"", second.Store.ReadString("username"));
        // A completed save leaves no file with the part suffix beside the real one.
        Assert.False(File.Exists(second.Store.FilePath + AtomicFile.PartSuffix));
    }

    [Fact]
    public void TheLoopSavesWhatIsStillPendingWhenItEnds()
    {
        var runtime = NewRuntime();
        // AfterFrame writes once the only frame is over, so no later frame can save the value; the
        // runner has to do it as Run ends.
        new FrameRunner(runtime) { MaxFrames = 1, AfterFrame = r => { r.Store.WriteInt("late", 7); return true; } }.Run();

        Assert.Equal(7, NewRuntime().Store.ReadInt("late"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AKeyReadAsAnotherKindGivesTheDefault(string writtenAs)
    {
        var store = new KeyValueStore(Path.Combine(folder, "kinds.json"));
        switch (writtenAs)
        {
            case "int": store.WriteInt("k", 5); break;
            case "float": store.WriteFloat("k", 5f); break;
            default: store.WriteString("k", "5"); break;
        }

        Assert.True(store.Contains("k"));
        // A key remembers the kind it was written as and is not converted: 5 written as an int
        // reads as -1f through ReadFloat, although Contains finds the key.
        Assert.Equal(writtenAs == "int" ? 5 : -1, store.ReadInt("k", -1));
        Assert.Equal(writtenAs == "float" ? 5f : -1f, store.ReadFloat("k", -1f));
        Assert.Equal(writtenAs == "string" ? "5" : "none", store.ReadString("k", "none"));
    }

    [Fact]
    public void DeletedKeysAreGoneAfterARestart()
    {
        var path = Path.Combine(folder, "delete.json");
        var store = new KeyValueStore(path);
        store.WriteInt("a", 1);
        store.WriteInt("b", 2);
        store.Remove("a");

        // Nothing here asks for a save or runs a frame, so the changes must have reached the file
        // by themselves.
        var reopened = new KeyValueStore(path);
        Assert.False(reopened.Contains("a"));
        Assert.Equal(2, reopened.ReadInt("b"));
        reopened.RemoveAll();
        Assert.Empty(new KeyValueStore(path).Keys);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, an entry of a kind the store does not take,
    /// and valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"k\": {\"double\": 1}}")]
    [InlineData("[1, 2]")]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string damaged)
    {
        var path = Path.Combine(folder, "damaged.json");
        File.WriteAllText(path, damaged);
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var warnings = new List<string>();
        runtime.Log.MessageReceived += (message, _, _) => warnings.Add(message);

        var store = new KeyValueStore(path, log: runtime.Log);
        runtime.RunFrame();

        Assert.Empty(store.Keys);
        // The unreadable text is kept unchanged under a new name, so it can still be recovered by
        // hand.
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Contains(warnings, w => w.Contains("was damaged"));
    }

    [Fact]
    public void TheStoreLivesInThePersistentFolderWhichThenCannotMove()
    {
        var runtime = NewRuntime();
        Assert.Equal(Path.Combine(folder, KeyValueStore.DefaultFileName), runtime.Store.FilePath);
        // Reading Store above has opened it in this folder, and from then on the setter refuses
        // another path.
        Assert.Throws<InvalidOperationException>(() => runtime.Application.PersistentDataPath = Path.Combine(folder, "elsewhere"));
    }

    private GameRuntime NewRuntime()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        // Must be set before Store is first used, since that fixes the folder.
        runtime.Application.PersistentDataPath = folder;
        return runtime;
    }
}
