using System.Numerics;

namespace Zorvane;

/// <summary>Two vectors, a pair of settings such as a smallest and a largest scale.</summary>
public struct DuoVector3(Vector3 firstValue, Vector3 secondValue)
{
    public Vector3 firstValue = firstValue;
    public Vector3 secondValue = secondValue;
}
