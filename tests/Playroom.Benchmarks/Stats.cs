using System.Diagnostics;

namespace Playroom.Benchmarks;

/// <summary>Per-frame samples of one run, recorded into arrays sized up front so recording allocates nothing.</summary>
internal sealed class FrameSamples
{
    public readonly double[] UpdateDrawMs;
    public readonly double[] FrameMs;
    public readonly long[] AllocatedBytes;
    /// <summary>Seconds since the first frame at which each frame started.</summary>
    public readonly double[] StartedAt;
    public int Count;

    public FrameSamples(int capacity)
    {
        UpdateDrawMs = new double[capacity];
        FrameMs = new double[capacity];
        AllocatedBytes = new long[capacity];
        StartedAt = new double[capacity];
    }

    public void Add(double updateDrawMs, double frameMs, long allocated, double startedAt)
    {
        if (Count == UpdateDrawMs.Length) return;
        UpdateDrawMs[Count] = updateDrawMs;
        FrameMs[Count] = frameMs;
        AllocatedBytes[Count] = allocated;
        StartedAt[Count] = startedAt;
        Count++;
    }

    public static double Ms(long fromTicks, long toTicks) => (toTicks - fromTicks) * 1000.0 / Stopwatch.Frequency;
}

internal static class Stats
{
    public static double Percentile(ReadOnlySpan<double> values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank: the smallest value with at least p of the samples at or below it.
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(ReadOnlySpan<double> values) => Percentile(values, 0.5);

    public static double Max(ReadOnlySpan<double> values)
    {
        var m = double.NaN;
        foreach (var v in values) if (double.IsNaN(m) || v > m) m = v;
        return m;
    }

    public static double Mean(ReadOnlySpan<long> values)
    {
        if (values.Length == 0) return double.NaN;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    public static int CountNonZero(ReadOnlySpan<long> values)
    {
        var n = 0;
        foreach (var v in values) if (v != 0) n++;
        return n;
    }
}

/// <summary>What one run measured; children send it to the parent as one JSON line.</summary>
internal sealed record RunResult
{
    public string Name { get; init; } = "";
    public string Scene { get; init; } = "";
    public int Frames { get; init; }
    /// <summary>Update + Draw (headless: Step + BuildMesh), milliseconds.</summary>
    public double MedianMs { get; init; }
    public double P99Ms { get; init; }
    public double MaxMs { get; init; }
    /// <summary>Whole frame including the buffer swap (window runs).</summary>
    public double? FrameMedianMs { get; init; }
    public double? FrameP99Ms { get; init; }
    /// <summary>Longest whole frame that started after the first second.</summary>
    public double? FrameMaxAfterFirstSecondMs { get; init; }
    public int SlowFramesAfterFirstSecond { get; init; }
    public double AllocMeanBytes { get; init; }
    public int AllocFrames { get; init; }
    public int Gc0 { get; init; }
    public int Gc1 { get; init; }
    public int Gc2 { get; init; }
    public double? FirstFrameSeconds { get; init; }
    /// <summary>Start-up timeline (seconds after process start): Main entered, engine set-up begun and ended.</summary>
    public double? MainAt { get; init; }
    public double? SetupStartAt { get; init; }
    public double? SetupEndAt { get; init; }
    public double? ResidentMiB { get; init; }
    /// <summary>Process CPU time over the measured frames' wall time; peak working set sampled between frames.</summary>
    public double? CpuCores { get; init; }
    public double? PeakMiB { get; init; }
    /// <summary>Headless only: Step, draw list build and mesh build medians.</summary>
    public double? StepMedianMs { get; init; }
    public double? BuildMedianMs { get; init; }
    public double? MeshMedianMs { get; init; }
    public double? StepAllocMeanBytes { get; init; }
    public double? BuildAllocMeanBytes { get; init; }
    public double? MeshAllocMeanBytes { get; init; }
    public int? Batches { get; init; }
    public int? Vertices { get; init; }
    public string? Error { get; init; }
}

/// <summary>One stretch of the tour: a screen opening or standing.</summary>
internal sealed record PhaseResult
{
    public string Kind { get; init; } = "";
    public string Screen { get; init; } = "";
    public int Frames { get; init; }
    public double WallSeconds { get; init; }
    public double EngineSeconds { get; init; }
    /// <summary>Sum of the timed part of every frame (Update+Draw; headless: the step).</summary>
    public double TimedSeconds { get; init; }
    public double UpdateDrawMedianMs { get; init; }
    public double UpdateDrawMaxMs { get; init; }
    public double FrameMedianMs { get; init; }
    public double FrameP99Ms { get; init; }
    public double FrameMaxMs { get; init; }
    public int SlowFrames { get; init; }
    public double AllocPerFrame { get; init; }
    public int AllocatingFrames { get; init; }
    public int Gc0 { get; init; }
    public int Gc1 { get; init; }
    public int Gc2 { get; init; }
    public double JitMs { get; init; }
    public double CpuCores { get; init; }
    public double PeakMiB { get; init; }
    public int MaxDrawCalls { get; init; }
}

internal sealed record TourResult
{
    public List<PhaseResult> Phases { get; init; } = new();
    public string? Error { get; init; }
}

/// <summary>Start-up of one process as its parent saw it: seconds from starting it to each line it printed.</summary>
internal sealed record StartupResult
{
    public double? FirstPresentSeconds { get; init; }
    public double? InteractiveSeconds { get; init; }
    public double? ExitSeconds { get; init; }
    /// <summary>The child's own account: time spent compiling methods by then (ms).</summary>
    public double? JitAtFirstPresentMs { get; init; }
    public double? JitAtInteractiveMs { get; init; }
    public string? Error { get; init; }
}
