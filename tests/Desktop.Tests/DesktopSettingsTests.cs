/*
 * Exercises the window's settings as text, as a file and as a place on the screen. Parse is fed
 * whole and broken texts and must always give usable settings, with its complaints in a MemoryLog.
 * Save and Load run on a scratch folder, including places that cannot be written, where they
 * report through their result and the log instead of throwing. The last two tests check the
 * arithmetic that fits a window to a monitor and decides whether a remembered position can still
 * be used.
 */
using StackSlicer.Desktop.Tests.Support;
using StackSlicer.Platform.Raylib;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Tests;

/// <summary>The window's settings file: what a broken one gives, and that what is written reads back.</summary>
public sealed class DesktopSettingsTests
{
    private static readonly WindowSettings Defaults = DesktopSettings.Defaults;

    /// <summary>
    /// Each row is the text, the settings it gives and a part of its warning, or null for none.
    /// Text that does not parse, or repeats a key, loses everything; a bad value loses just its own
    /// setting, so height 1000 survives beside "wide". A position needs both halves: x alone is
    /// dropped without a warning, and a bad y takes a good x with it.
    /// </summary>
    public static TheoryData<string, WindowSettings, string?> Files => new()
    {
        { """{"width": 700, "height": 1100, "x": 40, "y": -20, "fullscreen": true, "reducedMotion": true}""", new(700, 1100, 40, -20, true, true), null },
        { """{"width": 700}""", Defaults with { Width = 700 }, null },
        { "{}", Defaults, null },
        { "", Defaults, "not a settings file" },
        { "null", Defaults, "not a settings file" },
        { "[1, 2]", Defaults, "not a settings file" },
        { """{"width": 700, "height": """, Defaults, "not a settings file" },
        { "\0\0\0\0", Defaults, "not a settings file" },
        { """{"width": 700, "width": 800}""", Defaults, "not a settings file" },
        { """{"width": "wide", "height": 1000}""", Defaults with { Height = 1000 }, "\"width\" must be a whole number from 320 to 16384" },
        { """{"width": 10, "height": 1e30}""", Defaults, "\"height\" must be a whole number from 480 to 16384" },
        { """{"width": 600.5}""", Defaults, "\"width\" must be a whole number" },
        { """{"x": 10}""", Defaults, null },
        { """{"x": 10, "y": 1e9}""", Defaults, "\"y\" must be a whole number" },
        { """{"fullscreen": "yes", "reducedMotion": 1}""", Defaults, "\"fullscreen\" must be true or false; \"reducedMotion\" must be true or false" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_gives_what_it_says_and_a_broken_part_is_reported_and_left_at_its_default(string text, WindowSettings expected, string? warning)
    {
        var log = new MemoryLog();

        var settings = DesktopSettings.Parse(text, "desktop.json", log);

        Assert.Equal(expected, settings);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // Single holds the parser to one warning per file, so two bad values share one
            // message, joined by a semicolon.
            Assert.Contains(warning, Assert.Single(warnings));
        }
    }

    [Fact]
    public void What_is_saved_loads_back_and_a_save_replaces_the_file_whole_leaving_no_temporary_file()
    {
        using var folder = new ScratchFolder();
        var log = new MemoryLog();
        Assert.Equal(Defaults, DesktopSettings.Load(folder.Path, log));
        // The saves below must succeed over a file that does not parse, and without a warning.
        File.WriteAllText(Path.Combine(folder.Path, DesktopSettings.FileName), "{ broken");

        var saved = new WindowSettings(612, 1088, 1930, 15, Fullscreen: true, ReducedMotion: true);
        Assert.True(DesktopSettings.Save(folder.Path, saved, log));
        // Saving without a position must also clear the one just written; a save that merged with
        // the old file would bring 1930, 15 back.
        Assert.True(DesktopSettings.Save(folder.Path, saved with { X = null, Y = null }, log));

        Assert.Equal(saved with { X = null, Y = null }, DesktopSettings.Load(folder.Path, log));
        Assert.Equal([DesktopSettings.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_file_is_reported_and_nothing_throws()
    {
        using var folder = new ScratchFolder();
        var log = new MemoryLog();
        string missing = Path.Combine(folder.Path, "gone");
        // A folder where the file should be: it cannot be written, and reads as no file.
        Directory.CreateDirectory(Path.Combine(folder.Path, DesktopSettings.FileName));

        Assert.False(DesktopSettings.Save(missing, Defaults, log));
        Assert.False(DesktopSettings.Save(folder.Path, Defaults, log));
        Assert.Equal(Defaults, DesktopSettings.Load(folder.Path, log));

        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    /// <summary>
    /// The rows allow 90% of the monitor's height and 95% of its width: 768 gives 691, and 691 *
    /// 540 / 960 gives 388 with the fraction dropped. The minimum of 320 by 480 comes last and may
    /// break the proportions: 4000 by 400 shrinks to 1824 wide, then its height is raised to 480. A
    /// monitor of size 0 leaves the window as asked.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 1366, 768, 388, 691)]
    [InlineData(540, 960, 1920, 1200, 540, 960)]
    [InlineData(1080, 1920, 2560, 1440, 729, 1296)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(100, 100, 1920, 1080, 320, 480)]
    [InlineData(4000, 400, 1920, 1080, 1824, 480)]
    public void A_window_fits_its_monitor_in_its_proportions_and_never_below_the_minimum(int width, int height, int monitorWidth, int monitorHeight, int fitWidth, int fitHeight)
    {
        var (w, h) = WindowPlace.Fit(width, height, monitorWidth, monitorHeight, DesktopSettings.MinWidth, DesktopSettings.MinHeight);

        Assert.Equal((fitWidth, fitHeight), (w, h));
    }

    /// <summary>
    /// The second monitor starts at x 1920, so 1900 still counts although just 20 pixels remain on
    /// the first. At y 1075 a mere 5 pixels of the title bar would show above the lower edge of
    /// 1080, which is too little.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 100, true)]
    [InlineData(-1000, 100, false)]
    [InlineData(100, 1075, false)]
    [InlineData(2100, 300, true)]
    [InlineData(2100, -300, false)]
    public void A_remembered_place_counts_only_when_its_title_bar_is_on_a_monitor(int x, int y, bool on)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

        Assert.Equal(on, WindowPlace.OnSomeMonitor(x, y, monitors));
    }
}
