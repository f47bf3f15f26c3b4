namespace Precinct.Window.Tests;

/// <summary>What the frame statistics count as a settled frame, and what they leave out.</summary>
public sealed class FrameStatsTests
{
    private static void Frames(FrameStats stats, int count, int allocateBytes = 0)
    {
        for (int i = 0; i < count; i++)
        {
            stats.BeginFrame();
            if (allocateBytes > 0) GC.KeepAlive(new byte[allocateBytes]);
            stats.EndFrame();
        }
    }

    [Fact]
    public void Only_frames_after_the_settling_of_the_last_scene_loaded_count_their_allocations()
    {
        var stats = new FrameStats();
        Frames(stats, FrameStats.SettleFrames, allocateBytes: 1000); // loading: left out
        Assert.Equal(0, stats.SettledFrames);
        Frames(stats, 10);
        Frames(stats, 2, allocateBytes: 1000);
        Assert.Equal(12, stats.SettledFrames);
        Assert.Equal(2, stats.SettledFramesThatAllocated);
        Assert.InRange(stats.SettledAllocatedBytes, 2000, 2200);

        // A scene loads (the splash's area): its loading and first frames are left out in turn.
        stats.RestartSettling();
        Assert.Equal(0, stats.SettledFrames);
        Assert.Equal(0, stats.SettledAllocatedBytes);
        Frames(stats, FrameStats.SettleFrames, allocateBytes: 1000);
        Assert.Equal(0, stats.SettledFrames);
        Frames(stats, 5);
        Assert.Equal(5, stats.SettledFrames);
        Assert.Equal(0, stats.SettledAllocatedBytes);
        Assert.Equal(2 * FrameStats.SettleFrames + 17, stats.Frames); // every frame still has its time
    }

    [Fact]
    public void The_settled_frame_times_leave_out_the_slow_frames_of_a_load()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.SettleFrames; i++)
        {
            stats.BeginFrame();
            if (i < 10) Thread.Sleep(25); // the load's first frames: shaders, uploads
            stats.EndFrame();
        }
        Assert.Null(stats.SettledPercentile(0.99));
        Frames(stats, 100);
        Assert.True(stats.Percentile(0.99) >= 25f);
        Assert.True(stats.SettledPercentile(0.99) < 25f);
    }

    [Fact]
    public void The_main_threads_cpu_time_is_kept_where_the_system_measures_it()
    {
        var stats = new FrameStats();
        Assert.Null(stats.CpuPercentile(0.5));
        Frames(stats, 3);
        if (OperatingSystem.IsLinux()) Assert.NotNull(stats.CpuPercentile(0.99));
        Assert.True(stats.FirstShownAfter > 0f); // measured from the process start
    }
}
