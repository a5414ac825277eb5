using System.Runtime.InteropServices;

// Native libraries (libc, the X libraries) come from the system's own search path, never from a file of the same name
// that happens to lie next to the program.
[assembly: DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
