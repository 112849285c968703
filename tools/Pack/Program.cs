using StackSlicer.Pack;
using StackSlicer.Platform.Services;

// The packaging steps of build/publish.sh that need more than a shell: icons drawn from the window's icon,
// the macOS app bundle and its check.
const string Usage = """
    usage: StackSlicer.Pack icons DIR                      hicolor PNGs and StackSlicer.icns into DIR
           StackSlicer.Pack mac-app STAGE VERSION ICNS     make STAGE/StackSlicer.app from a published osx folder
           StackSlicer.Pack check-mac-app APP VERSION      check a bundle's plist, executable and icon
    """;

var log = new ConsoleLog { Tagged = false };
try
{
    switch (args)
    {
        case ["icons", var folder]:
            Icons.Write(folder);
            return 0;
        case ["mac-app", var stage, var version, var icns]:
            log.Info($"pack: {MacBundle.Make(stage, version, File.ReadAllBytes(icns))}");
            return 0;
        case ["check-mac-app", var app, var version]:
            var problems = MacBundle.Check(app, version);
            foreach (string problem in problems)
            {
                log.Error($"pack: {app}: {problem}");
            }

            if (problems.Count == 0)
            {
                log.Info($"pack: {app} is a signed arm64 bundle of version {version}");
            }

            return problems.Count == 0 ? 0 : 1;
        default:
            log.Error(Usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    log.Error($"pack: {e.Message}");
    return 1;
}
