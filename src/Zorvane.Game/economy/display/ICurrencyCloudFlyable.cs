using Zorvane.Engine;

namespace Zorvane;

/// <summary>A flying element that draws itself; one without is animated through its image.</summary>
public interface ICurrencyCloudFlyable
{
    void SetIcon(Sprite? sprite);
    void SetAlpha(float alpha);
    void OnFlightStart();
    void OnFlightEnd();
}
