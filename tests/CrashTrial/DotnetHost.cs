using System.Runtime.InteropServices;

namespace StackSlicer.CrashTrial;

/// <summary>The dotnet host that runs this process, so a child runs on the same runtime as its parent.</summary>
public static class DotnetHost
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        string name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        if (Environment.ProcessPath is { } current && System.IO.Path.GetFileName(current) == name)
        {
            return current;
        }

        // The shared runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        string root = System.IO.Path.GetFullPath(System.IO.Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string beside = System.IO.Path.Combine(root, name);
        return File.Exists(beside) ? beside : name;
    }
}
