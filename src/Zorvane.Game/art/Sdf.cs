using System.Numerics;

namespace Zorvane;

/// <summary>A signed distance: negative inside the shape, positive outside, in the shape's own units.</summary>
public delegate float Sdf(Vector2 p);
