/*
 * Picks one benchmark suite by the first command-line word and hands it the remaining words. Main
 * looks the word up in the Suites table, and the runner's return value becomes the process exit
 * code. Lookup is ordinal, so names are case-sensitive, and the sorted table also fixes the order
 * in which PrintUsage lists them. Exceptions from a suite are not caught here.
 */
namespace Zorvane.Bench;

/// <summary>
/// Entry point: `dotnet run -c Release --project bench/Zorvane.Bench -- SUITE [args]`.
/// Each suite is a static method registered in <see cref="Suites"/>; it prints `name: value unit` lines and returns an exit code.
/// </summary>
public static class Program
{
    /// <summary>Suite name → (summary, runner). Suites add themselves here.</summary>
    public static readonly SortedDictionary<string, (string Summary, Func<string[], int> Run)> Suites = new(StringComparer.Ordinal)
    {
        [TweensSuite.NAME] = (TweensSuite.SUMMARY, TweensSuite.Run),
        [CoinsSuite.NAME] = (CoinsSuite.SUMMARY, CoinsSuite.Run),
        ["art"] = (ArtSuite.Summary, ArtSuite.Run),
        [SavesSuite.NAME] = (SavesSuite.SUMMARY, SavesSuite.Run),
        [SaveStressSuite.STRESS] = (SaveStressSuite.STRESS_SUMMARY, SaveStressSuite.Stress),
        [SaveStressSuite.CHECK] = (SaveStressSuite.CHECK_SUMMARY, SaveStressSuite.Check),
        [PhysicsSuite.NAME] = (PhysicsSuite.SUMMARY, PhysicsSuite.Run),
        [ParticlesSuite.NAME] = (ParticlesSuite.SUMMARY, ParticlesSuite.Run),
        [BoardSuite.NAME] = (BoardSuite.SUMMARY, BoardSuite.Run),
        [UiSuite.NAME] = (UiSuite.SUMMARY, UiSuite.Run),
        [CloudSuite.NAME] = (CloudSuite.SUMMARY, CloudSuite.Run),
        [StartupSuite.NAME] = (StartupSuite.SUMMARY, StartupSuite.Run),
        [WindowSuite.NAME] = (WindowSuite.SUMMARY, WindowSuite.Run),
        [AutoplayLevelsSuite.NAME] = (AutoplayLevelsSuite.SUMMARY, AutoplayLevelsSuite.Run),
        [WindowLongSuite.NAME] = (WindowLongSuite.SUMMARY, WindowLongSuite.Run),
        [ScreensSuite.MENU] = (ScreensSuite.MENU_SUMMARY, ScreensSuite.RunMenu),
        [ScreensSuite.HUD] = (ScreensSuite.HUD_SUMMARY, ScreensSuite.RunHud),
    };

    public static int Main(string[] args)
    {
        // The length test comes first because args[0] does not exist on an empty command line.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            PrintUsage(Console.Out);
            // Requested help counts as success, while a missing suite name gives 2, the same code
            // as an unknown one.
            return args.Length == 0 ? 2 : 0;
        }
        if (!Suites.TryGetValue(args[0], out var suite))
        {
            Console.Error.WriteLine($"Unknown suite '{args[0]}'.");
            PrintUsage(Console.Error);
            return 2;
        }
        // The suite name is cut off, so `startup 3` passes just "3", and a lone name passes an
        // empty array.
        return suite.Run(args[1..]);
    }

    private static void PrintUsage(TextWriter w)
    {
        w.WriteLine("usage: Zorvane.Bench SUITE [args]");
        foreach (var (name, s) in Suites) w.WriteLine($"  {name,-12} {s.Summary}");
    }
}
