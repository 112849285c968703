/*
 * Builds the macOS app bundle out of a stage folder and checks a finished one. Make moves the
 * executable and content into a fresh bundle, writes the plist and the icon, then runs Check on
 * the result and throws if it reports anything. Check gathers problems as text, so one pass can
 * report several; it reads the pieces back through InfoPlist, MachOFile and IcnsFile.
 */
namespace StackSlicer.Pack;

/// <summary>
/// Turns a published osx folder (the executable and content/ side by side) into StackSlicer.app:
/// Contents/MacOS holds both, Contents/Info.plist describes the bundle, Contents/Resources the icon.
/// The executable keeps the ad-hoc signature the SDK gave it.
/// </summary>
internal static class MacBundle
{
    public const string AppName = "StackSlicer.app";
    public const string Executable = "StackSlicer";
    /// <summary>
    /// Names the file in Contents/Resources, the plist's CFBundleIconFile and the file Icons.Write
    /// puts out, so a change here moves all three together.
    /// </summary>
    public const string IconFile = "StackSlicer.icns";

    /// <summary>Makes <see cref="AppName"/> inside <paramref name="stage"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static string Make(string stage, string version, byte[] icns)
    {
        string exe = Path.Combine(stage, Executable);
        string content = Path.Combine(stage, "content");
        // Tested before the old bundle is deleted, so a stage with missing input keeps the bundle
        // it has. Make moves its input away, so a second call on the same stage stops here until
        // the folder is published again.
        if (!File.Exists(exe) || !Directory.Exists(content))
        {
            throw new InvalidDataException($"{stage} holds no {Executable} with content/ beside it");
        }

        string app = Path.Combine(stage, AppName);
        // Starts from nothing: the moves below fail if their targets already exist, and stale
        // files would otherwise stay in the bundle.
        if (Directory.Exists(app))
        {
            Directory.Delete(app, recursive: true);
        }

        string macOs = Directory.CreateDirectory(Path.Combine(app, "Contents", "MacOS")).FullName;
        string resources = Directory.CreateDirectory(Path.Combine(app, "Contents", "Resources")).FullName;
        File.Move(exe, Path.Combine(macOs, Executable));
        Directory.Move(content, Path.Combine(macOs, "content"));
        File.WriteAllText(Path.Combine(app, "Contents", "Info.plist"), InfoPlist.Write(version, Executable, IconFile));
        File.WriteAllBytes(Path.Combine(resources, IconFile), icns);

        // Checks what actually landed on disk, not the values passed in. When this throws, the
        // bundle stays in the stage folder and the input has already been moved into it.
        var problems = Check(app, version);
        if (problems.Count > 0)
        {
            throw new InvalidDataException($"{app}: " + string.Join("; ", problems));
        }

        return app;
    }

    /// <summary>What is wrong with the bundle at <paramref name="app"/> for <paramref name="version"/>; empty when nothing.</summary>
    public static List<string> Check(string app, string version)
    {
        var problems = new List<string>();
        string contents = Path.Combine(app, "Contents");
        string plistPath = Path.Combine(contents, "Info.plist");
        Dictionary<string, object> plist;
        // Every Expect below needs the plist, so failing to read it ends the check at once. A
        // missing file counts too, as FileNotFoundException is an IOException.
        try
        {
            plist = InfoPlist.Read(File.ReadAllText(plistPath));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problems.Add($"Info.plist cannot be read: {e.Message}");
            return problems;
        }

        // Records a missing key or a differing value and carries on. Equals on the boxed values
        // compares type as well as content: for NSHighResolutionCapable, a true element matches,
        // while a string element holding "true" is reported.
        void Expect(string key, object value)
        {
            if (!plist.TryGetValue(key, out var found))
            {
                problems.Add($"Info.plist has no {key}");
            }
            else if (!found.Equals(value))
            {
                problems.Add($"Info.plist gives {key} '{found}', not '{value}'");
            }
        }

        Expect("CFBundleIdentifier", InfoPlist.BundleIdentifier);
        Expect("CFBundleName", InfoPlist.Name);
        Expect("CFBundlePackageType", "APPL");
        Expect("CFBundleExecutable", Executable);
        Expect("CFBundleShortVersionString", version);
        Expect("CFBundleVersion", version);
        Expect("LSMinimumSystemVersion", InfoPlist.MinimumSystemVersion);
        Expect("NSHighResolutionCapable", true);
        Expect("CFBundleIconFile", IconFile);

        string exe = Path.Combine(contents, "MacOS", Executable);
        if (!File.Exists(exe))
        {
            problems.Add($"no Contents/MacOS/{Executable}");
        }
        else
        {
            var macho = MachOFile.Read(exe);
            // Read gives null for a file that is not a little-endian 64-bit Mach-O. That includes
            // a universal binary, which starts with a different magic number. The signature is
            // judged only once the processor and file type are right.
            if (macho is null || !macho.IsArm64Executable)
            {
                problems.Add($"Contents/MacOS/{Executable} is not an arm64 Mach-O executable");
            }
            else if (!macho.HasCodeSignature)
            {
                problems.Add($"Contents/MacOS/{Executable} carries no code signature (Apple silicon runs only signed code)");
            }

            // Windows has no Unix file modes and GetUnixFileMode throws there, so the test is left
            // out on that system. Only the owner's execute bit counts.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(exe) & UnixFileMode.UserExecute) == 0)
            {
                problems.Add($"Contents/MacOS/{Executable} is not executable");
            }
        }

        if (!File.Exists(Path.Combine(contents, "MacOS", "content", "levels.json")))
        {
            problems.Add("no Contents/MacOS/content/levels.json");
        }

        string icon = Path.Combine(contents, "Resources", IconFile);
        try
        {
            var entries = IcnsFile.Read(File.ReadAllBytes(icon));
            // Any is false for an empty list, so the count needs its own test: an icns of just its
            // 8-byte header reads as zero entries. Only the PNG signature of each entry is
            // compared, not the image behind it.
            if (entries.Count == 0 || entries.Any(e => !e.Data.AsSpan().StartsWith(PngFile.Signature)))
            {
                problems.Add($"Contents/Resources/{IconFile} holds no icons, or one that is not a PNG");
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problems.Add($"Contents/Resources/{IconFile} cannot be read: {e.Message}");
        }

        return problems;
    }
}
