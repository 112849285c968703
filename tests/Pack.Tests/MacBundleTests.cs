/*
 * Builds a tiny published folder in a temporary directory, lets MacBundle.Make turn it into an app
 * bundle, and inspects the result through MacBundle.Check and the Mach-O, plist and icon readers.
 * Publish writes the executable byte by byte, so a test can choose its processor type and whether
 * it is signed. It has to run before Make, which otherwise refuses the folder.
 */
using System.Buffers.Binary;

namespace StackSlicer.Pack.Tests;

/// <summary>The macOS bundle made from a small stand-in for a published osx folder.</summary>
public sealed class MacBundleTests : IDisposable
{
    private readonly string _stage = Directory.CreateTempSubdirectory("stackslicer-pack-tests-").FullName;

    public void Dispose() => Directory.Delete(_stage, recursive: true);

    [Fact]
    public void The_bundle_holds_the_executable_and_content_a_plist_with_the_version_and_the_icon()
    {
        Publish(MachOFile.CpuTypeArm64, signed: true);

        string app = MacBundle.Make(_stage, "2.3.4", Icons.Icns());

        Assert.Empty(MacBundle.Check(app, "2.3.4"));
        string exe = Path.Combine(app, "Contents", "MacOS", "StackSlicer");
        Assert.True(MachOFile.Read(exe)!.IsArm64Executable);
        Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", "content", "levels.json")));
        // Make moves the published files into the bundle, so the stage no longer has the
        // executable at its root.
        Assert.False(File.Exists(Path.Combine(_stage, "StackSlicer")));
        var plist = InfoPlist.Read(File.ReadAllText(Path.Combine(app, "Contents", "Info.plist")));
        Assert.Equal("net.stackslicer.StackSlicer", plist["CFBundleIdentifier"]);
        Assert.Equal("StackSlicer", plist["CFBundleName"]);
        Assert.Equal("2.3.4", plist["CFBundleShortVersionString"]);
        Assert.Equal("2.3.4", plist["CFBundleVersion"]);
        Assert.Equal("14.0", plist["LSMinimumSystemVersion"]);
        // Plist values come back as objects, so this needs a real boolean; the text "true" would
        // not be equal.
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        // The icon is found through the name in the plist, which proves that the name and the file
        // on disk agree.
        Assert.NotEmpty(IcnsFile.Read(File.ReadAllBytes(Path.Combine(app, "Contents", "Resources", (string)plist["CFBundleIconFile"]))));
        // Unix file modes are not supported on Windows, and asking for one there throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.True((File.GetUnixFileMode(exe) & UnixFileMode.UserExecute) != 0);
        }
    }

    /// <summary>
    /// Each row spoils one property and keeps the other right, so the message can only come from
    /// that one.
    /// </summary>
    [Theory]
    [InlineData(MachOFile.CpuTypeX64, true, "not an arm64 Mach-O executable")]
    [InlineData(MachOFile.CpuTypeArm64, false, "no code signature")]
    public void An_executable_a_Mac_with_Apple_silicon_would_not_run_is_refused(uint cpu, bool signed, string problem)
    {
        Publish(cpu, signed);

        var e = Assert.Throws<InvalidDataException>(() => MacBundle.Make(_stage, "1.0.0", Icons.Icns()));

        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two things are wrong at once, and both must be in the returned list: Check gathers problems
    /// instead of stopping at the first or throwing.
    /// </summary>
    [Fact]
    public void A_bundle_of_another_version_or_with_a_broken_icon_fails_its_check()
    {
        Publish(MachOFile.CpuTypeArm64, signed: true);
        string app = MacBundle.Make(_stage, "1.0.0", Icons.Icns());
        File.WriteAllBytes(Path.Combine(app, "Contents", "Resources", MacBundle.IconFile), [1, 2, 3]);

        var problems = MacBundle.Check(app, "1.0.1");

        Assert.Contains(problems, p => p.Contains("CFBundleShortVersionString '1.0.0', not '1.0.1'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("StackSlicer.icns cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so an XML parser's own exception must not come through
    /// for any of these texts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<plist version=\"1.0\"><array/></plist>")]
    [InlineData("<plist><dict><key>A</key></dict></plist>")]
    [InlineData("<plist><dict><key>A</key><integer>1</integer></dict></plist>")]
    public void A_plist_this_bundle_would_not_write_is_refused(string text)
    {
        Assert.Throws<InvalidDataException>(() => InfoPlist.Read(text));
    }

    [Fact]
    public void A_folder_without_the_executable_and_content_is_refused()
    {
        // Publish is not called, so the stage is still empty.
        var e = Assert.Throws<InvalidDataException>(() => MacBundle.Make(_stage, "1.0.0", Icons.Icns()));

        Assert.Contains("no StackSlicer with content/", e.Message, StringComparison.Ordinal);
    }

    /// <summary>A published folder in small: a Mach-O header with two load commands, and content/.</summary>
    private void Publish(uint cpu, bool signed)
    {
        // The first command is there either way; adding the second is what makes the file count as
        // signed.
        var commands = new List<(uint Command, int Size)> { (0x19, 72) };
        if (signed)
        {
            commands.Add((0x1D, 16));
        }

        // Signed, the commands take 72 + 16 = 88 bytes and the file 32 + 88 + 64 = 184. Unsigned,
        // it is 72 and 168.
        int size = commands.Sum(c => c.Size);
        byte[] file = new byte[32 + size + 64];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), MachOFile.FileTypeExecute);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), commands.Count);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(20), size);
        // Commands start right after the 32-byte header. Each holds its number and its size, the
        // rest staying zero, and the size leads to the next: 32, then 104.
        int at = 32;
        foreach (var (command, length) in commands)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), command);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + 4), length);
            at += length;
        }

        string exe = Path.Combine(_stage, "StackSlicer");
        File.WriteAllBytes(exe, file);
        // A newly written file is not executable on Unix, and the first test expects the bit on
        // the bundled copy.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(exe, File.GetUnixFileMode(exe) | UnixFileMode.UserExecute);
        }

        Directory.CreateDirectory(Path.Combine(_stage, "content"));
        File.WriteAllText(Path.Combine(_stage, "content", "levels.json"), "{}");
    }
}
