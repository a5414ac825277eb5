using System.Runtime.InteropServices;

// The engine keeps one current runtime per process (the static facades read it), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The test helpers that speak to the X server load libX11 from the system's own folders only.
[assembly: DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
