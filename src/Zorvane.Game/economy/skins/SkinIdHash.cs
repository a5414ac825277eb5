namespace Zorvane;

/// <summary>
/// The hash of a skin id (and of a flying-coin cloud's name): stable from run to run and machine to machine, because
/// saved selections refer to it. Two accumulators take the even and the odd UTF-16 code units; a zero code unit ends
/// the text.
/// </summary>
public static class SkinIdHash
{
    public static int Of(string? id)
    {
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            if (id != null)
            {
                for (int i = 0; i < id.Length; i += 2)
                {
                    char c0 = id[i];
                    if (c0 == 0) break;
                    h1 = ((h1 << 5) + h1) ^ c0;
                    if (i + 1 >= id.Length) break;
                    char c1 = id[i + 1];
                    if (c1 == 0) break;
                    h2 = ((h2 << 5) + h2) ^ c1;
                }
            }
            return h1 + h2 * 1566083941;
        }
    }
}
