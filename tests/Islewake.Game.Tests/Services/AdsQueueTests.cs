/*
 * Exercises the AdsManager queue that hands callbacks to the main thread, and its calls delayed by
 * frames or by real time. Each test starts the ads with advertising disabled, posts callbacks,
 * then steps the game with Frames, which is when they run. The callbacks write to captured lists
 * and counters, and the asserts read those once the frames are done.
 */
using Quillfen;

namespace Islewake.Game.Tests.Services;

public sealed class AdsQueueTests : ServicesTest
{
    [Fact]
    public void Four_producer_threads_lose_nothing_while_the_main_thread_drains()
    {
        StartAds(Settings(AdvertisingModules.Disable));
        const int producers = 4;
        const int perProducer = 5000;
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>[producers];
        for (int p = 0; p < producers; p++) seen[p] = new List<int>();
        int offMainThread = 0;

        // One place more than the producers, for the main thread, so posting begins only when all
        // five have arrived.
        using var start = new Barrier(producers + 1);
        var threads = new Thread[producers];
        for (int p = 0; p < producers; p++)
        {
            // The lambda captures variables, not values: with p itself, a thread could post under
            // a later producer's index.
            int producer = p;
            threads[p] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < perProducer; i++)
                {
                    int value = i;
                    AdsManager.CallEventInMainThread(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMainThread);
                        // The plain lists need no lock as long as callbacks run on the main thread
                        // alone, which offMainThread checks.
                        seen[producer].Add(value);
                    });
                    Thread.SpinWait(200);
                }
            });
            threads[p].Start();
        }

        start.SignalAndWait();
        // Drain while the producers are still posting: this is where a drain that clears the
        // queue after running it would drop what arrived in between.
        int frames = 0;
        // The frame cap ends the loop even if a producer never finishes.
        while (threads.Any(t => t.IsAlive) && frames < 100_000)
        {
            Frames(1);
            frames++;
        }
        foreach (var t in threads) t.Join();
        // After the joins nothing more can be posted, so one last frame must empty the queue.
        Frames(1);

        Assert.Equal(0, offMainThread);
        Assert.Equal(0, AdsManager.MainThreadEventsCount);
        // Equality with 0 to 4999 in sequence rules out lost, doubled and reordered callbacks
        // alike.
        for (int p = 0; p < producers; p++)
            Assert.Equal(Enumerable.Range(0, perProducer), seen[p]);
    }

    [Fact]
    public void Callbacks_queued_by_callbacks_run_in_the_same_drain_and_a_failing_one_stops_nothing()
    {
        StartAds(Settings(AdvertisingModules.Disable));
        var order = new List<string>();
        AdsManager.CallEventInMainThread(null);
        AdsManager.CallEventInMainThread(() =>
        {
            order.Add("first");
            AdsManager.CallEventInMainThread(() => order.Add("queued by first"));
        });
        AdsManager.CallEventInMainThread(() => throw new InvalidOperationException("boom"));
        AdsManager.CallEventInMainThread(() => order.Add("after the failure"));
        // Four calls but three entries: the null is not queued, and the nested callback is not
        // posted until the first one runs.
        Assert.Equal(3, AdsManager.MainThreadEventsCount);

        Frames(1);

        Assert.Equal(new[] { "first", "after the failure", "queued by first" }, order);
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[AdsManager]: ", StringComparison.Ordinal) && e.Message.Contains("boom"));
        Assert.Equal(0, AdsManager.MainThreadEventsCount);
    }

    [Fact]
    public void Delayed_steps_survive_the_removal_of_every_tween()
    {
        new SceneObject("Tween").AddComponent<Tween>().Init(10, 10, 10, false);
        StartAds(Settings(AdvertisingModules.Disable));
        int frameStep = 0, timedStep = 0;
        AdsManager.CallEventAfterFrames(() => frameStep++, 1);
        AdsManager.CallEventAfterRealtime(() => timedStep++, 2f);
        Tween.RemoveAll();

        Frames(1);
        Assert.Equal(1, frameStep);
        // 61 frames in, the 2 seconds are not yet up; 62 more, 123 in all, take it past them.
        Frames(60);
        Assert.Equal(0, timedStep);
        Frames(62);
        Assert.Equal(1, timedStep);
        Assert.Equal(1, frameStep);
    }
}
