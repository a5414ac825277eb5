/*
 * Names frame rates by their own numbers, so casting Rate60 to int gives 60.
 */
namespace Zorvane;

public enum AllowedFrameRates
{
    Rate30 = 30,
    Rate60 = 60,
    Rate90 = 90,
    Rate120 = 120,
}
