using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Start-up module for the screen: sleep time-out and target frame rate.</summary>
[RegisterModule("Screen Settings", false, 0)]
public sealed class ScreenInitModule : InitModule
{
    public bool setFrameRateAutomatically;
    public AllowedFrameRates defaultFrameRate = AllowedFrameRates.Rate60;
    public AllowedFrameRates batterySaveFrameRate = AllowedFrameRates.Rate30;
    /// <summary>Seconds before the screen dims; -1: never.</summary>
    public int sleepTimeout = -1;

    public override string ModuleName => "Screen Settings";

    public override IEnumerator InitAsync(GameObject owner)
    {
        Screen.SleepTimeout = sleepTimeout;
        // The engine reports whole hertz; a host that knows the exact ratio can set it in RefreshRateRatio.
        var (num, den) = RefreshRateRatio ?? ((uint)Math.Max(0, Screen.CurrentRefreshRate), 1u);
        Screen.TargetFrameRate = TargetFrameRate(setFrameRateAutomatically, defaultFrameRate, num, den);
        yield break;
    }

    /// <summary>The display's refresh rate as numerator and denominator, when the host knows it exactly.</summary>
    public static (uint Numerator, uint Denominator)? RefreshRateRatio { get; set; }

    /// <summary>The display's rate in whole hertz (fraction dropped) when automatic and known, else the default rate.</summary>
    public static int TargetFrameRate(bool automatic, AllowedFrameRates defaultRate, uint numerator, uint denominator)
    {
        if (automatic && numerator != 0 && denominator != 0) return (int)(numerator / denominator);
        return (int)defaultRate;
    }
}
