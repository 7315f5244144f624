using System.Runtime.InteropServices;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// The program is a windowed one on Windows, so that no console opens behind the game; started from a terminal it
/// still answers there (--help, --version, a mistake on the command line and the log's lines).
/// </summary>
public static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    [LibraryImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>Writes standard output and error to the terminal that started the program, if one did.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
            AttachConsole(ParentProcess);
    }
}
