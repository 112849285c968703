/*
 * A command line with three subcommands: icons writes the icon files, mac-app builds the bundle
 * and check-mac-app inspects one. Each action reads its arguments, calls Icons or MacBundle and
 * returns the exit code. File and format errors that come out of CommandLineRun.Run are logged and
 * end with exit code 1.
 */
using System.CommandLine;
using StackSlicer.CommandLine;
using StackSlicer.Pack;
using StackSlicer.Platform.Services;

// The packaging steps of build/publish.sh that need more than a shell: icons drawn from the window's icon,
// the macOS app bundle and its check.
var log = new ConsoleLog { Tagged = false };

var iconsFolder = new Argument<string>("DIR") { Description = "where the PNGs and StackSlicer.icns go" };
var icons = new Command("icons", "hicolor PNGs and StackSlicer.icns into DIR") { iconsFolder };
icons.SetAction(result =>
{
    Icons.Write(result.GetValue(iconsFolder)!);
    return 0;
});

var stage = new Argument<string>("STAGE") { Description = "a published osx folder" };
var version = new Argument<string>("VERSION");
var icns = new Argument<string>("ICNS") { Description = "the icon file for the bundle" };
// Arguments are positional, so the order in this initializer is the order on the command line:
// STAGE, VERSION, ICNS.
var macApp = new Command("mac-app", "make STAGE/StackSlicer.app from a published osx folder") { stage, version, icns };
macApp.SetAction(result =>
{
    // The icon file is read before Make is entered, so a missing one fails while the stage folder
    // is still untouched.
    log.Info($"pack: {MacBundle.Make(result.GetValue(stage)!, result.GetValue(version)!, File.ReadAllBytes(result.GetValue(icns)!))}");
    return 0;
});

var app = new Argument<string>("APP") { Description = "a StackSlicer.app" };
var checkVersion = new Argument<string>("VERSION");
var checkMacApp = new Command("check-mac-app", "check a bundle's plist, executable and icon") { app, checkVersion };
checkMacApp.SetAction(result =>
{
    string bundle = result.GetValue(app)!;
    string expected = result.GetValue(checkVersion)!;
    var problems = MacBundle.Check(bundle, expected);
    // Each problem gets its own line with the bundle's path; any number of them gives exit code 1.
    foreach (string problem in problems)
    {
        log.Error($"pack: {bundle}: {problem}");
    }

    // The message can claim this much because Check reports a wrong processor, a missing signature
    // and a differing version.
    if (problems.Count == 0)
    {
        log.Info($"pack: {bundle} is a signed arm64 bundle of version {expected}");
    }

    return problems.Count == 0 ? 0 : 1;
});

var root = new RootCommand("The packaging steps of build/publish.sh that need more than a shell.") { icons, macApp, checkMacApp };
try
{
    return CommandLineRun.Run(root.WithHelp(), args, text => log.Info(text), line => log.Error($"pack: {line}"));
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    log.Error($"pack: {e.Message}");
    return 1;
}
