using System.Runtime.InteropServices;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Sets a variable in the process's native environment, where the windowing library reads it (.NET's own
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not reach it on Unix).
/// </summary>
public static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
            SetEnv(name, value, 1);
    }
}
