/*
 * Checks that the events of GameManager survive handlers being added and removed by several
 * threads at once, by firing the combined delegate once and reading a shared counter.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Host.Boot;

namespace Quellmark.Host.Tests.Boot;

public sealed class GameManagerEventsTests
{
    [Fact]
    public void Handlers_added_and_removed_on_many_threads_at_once_are_neither_lost_nor_resurrected()
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        var gm = new SceneObject(rt, "GameManager").AddComponent<GameManager>();
        const int threads = 8, perThread = 400;
        int fired = 0;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            var kept = new Action[perThread];
            var dropped = new Action[perThread];
            for (int i = 0; i < perThread; i++)
            {
                kept[i] = () => Interlocked.Increment(ref fired);
                // A removed handler that comes back adds a million, far above the expected 8 * 400
                // = 3200, so it cannot be mistaken for a lost one.
                dropped[i] = () => Interlocked.Add(ref fired, 1_000_000);
            }
            // The barrier holds the threads until all eight have built their delegates, so that
            // the additions and removals overlap.
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                gm.OnEnterGame += kept[i];
                gm.OnEnterGame += dropped[i];
                gm.OnEnterGame -= dropped[i];
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        gm.Handlers<Action>(nameof(GameManager.OnEnterGame))!();

        Assert.Equal(threads * perThread, fired);
    }
}
