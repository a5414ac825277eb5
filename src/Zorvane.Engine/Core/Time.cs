namespace Zorvane.Engine;

/// <summary>The clocks of one runtime. Read them through the <see cref="Time"/> facade.</summary>
public sealed class TimeState
{
    internal double time, unscaledTime, realtime, fixedTime, fixedUnscaledTime;
    internal float deltaTime, unscaledDeltaTime;
    internal float timeScale = 1f;
    /// <summary>
    /// The physics step of a runtime whose options name none: the game's one step, in the window, headless, in the
    /// harness, the level tool and the benchmarks alike. 1/60 s is one step per frame at the window's 60 frames a
    /// second (a shorter frame rate would leave frames without a step, and motion that judders), and it is the step
    /// under which every shipped level is proven solvable.
    /// </summary>
    public const float DEFAULT_FIXED_DELTA_TIME = 1f / 60f;

    internal float fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
    internal bool inFixedStep;
    internal long frameCount;
    internal double accumulator;

    /// <summary>Longest frame counted, in seconds of real time; longer frames are clipped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>How many physics steps one frame may take; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Physics step length in seconds. A step longer than any frame means no step happens.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The step length must be positive.");
            fixedDeltaTime = value;
            // Time kept while physics was paused is not replayed in a burst.
            if (accumulator > value) accumulator = value;
        }
    }

    internal void BeginFrame(double realDt)
    {
        frameCount++;
        if (realDt < 0) realDt = 0;
        realtime += realDt;
        unscaledDeltaTime = (float)Math.Min(realDt, MaximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        accumulator += deltaTime;
    }
}

/// <summary>Game time (scaled), real time, the time scale and the physics step of the running runtime.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Require().Time;

    /// <summary>Seconds of game time this frame (the step length inside a physics step).</summary>
    public static float DeltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float UnscaledDeltaTime => S.inFixedStep ? S.fixedDeltaTime : S.unscaledDeltaTime;
    /// <summary>Game time since start, in seconds (stands still at time scale 0).</summary>
    public static float GameTime => (float)S.time;
    public static double GameTimeAsDouble => S.time;
    /// <summary>Unscaled frame time since start, in seconds.</summary>
    public static float UnscaledTime => (float)S.unscaledTime;
    /// <summary>Real seconds since the runtime started.</summary>
    public static float RealtimeSinceStartup => (float)S.realtime;
    public static double RealtimeSinceStartupAsDouble => S.realtime;
    /// <summary>The physics clock: seconds of simulated time stepped so far.</summary>
    public static float FixedTime => (float)S.fixedTime;
    public static long FrameCount => S.frameCount;
    public static bool InFixedStep => S.inFixedStep;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value;
    }
}
