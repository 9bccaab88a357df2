namespace Sorvik.Engine.Timing;

/// <summary>The frame's clock: scaled and unscaled delta and totals, and the time scale.</summary>
public sealed class GameTime
{
    private float m_TimeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double TotalTime { get; private set; }

    public double UnscaledTotalTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>0 pauses scaled time; negative values are refused.</summary>
    public float TimeScale
    {
        get => m_TimeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            m_TimeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = MathF.Max(0, unscaledDelta);
        DeltaTime = UnscaledDeltaTime * m_TimeScale;
        UnscaledTotalTime += UnscaledDeltaTime;
        TotalTime += DeltaTime;
        FrameCount++;
    }
}
