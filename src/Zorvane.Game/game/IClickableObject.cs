using System.Numerics;

namespace Zorvane;

/// <summary>Anything on the board a tap can reach.</summary>
public interface IClickableObject
{
    void OnObjectClicked(Vector3 clickPosition);
    /// <summary>World position of the object's origin; its z orders overlapping objects (smaller is nearer).</summary>
    Vector3 Position { get; }
}
