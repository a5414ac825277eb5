/*
 * Ignores the arguments, writes one notice to standard error and exits with 1, so callers see a
 * failure.
 */
namespace Zorvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The desktop host is being assembled; nothing to run yet.");
        return 1;
    }
}
