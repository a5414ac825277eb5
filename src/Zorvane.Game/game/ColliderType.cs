/*
 * Two explicitly numbered choices of collider kind, primitive or polygon.
 */
namespace Zorvane;

public enum ColliderType
{
    Primitive = 0,
    Polygon = 1,
}
