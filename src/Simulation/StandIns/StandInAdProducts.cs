using StackSlicer.Platform;

namespace StackSlicer.Simulation.StandIns;

/// <summary>The picture in the middle of a stand-in ad's app icon.</summary>
internal enum AdEmblem
{
    /// <summary>
    /// The values match the positions in the catalogue (Fruits 0 to Farm 4), but each entry names
    /// its emblem explicitly, so reordering entries does not change their pictures.
    /// </summary>
    Fruits = 0,
    Crown = 1,
    Wheel = 2,
    Paw = 3,
    Farm = 4,
}

/// <summary>A made-up app the stand-in ad advertises: its name, line, button and colours.</summary>
internal sealed record StandInAdProduct(
    string Name,
    string Slogan,
    string CallToAction,
    string Rating,
    Color Top,
    Color Bottom,
    Color Button,
    Color ButtonText,
    Color IconBack,
    AdEmblem Emblem,
    (string Big, string Small)[] Features);

/// <summary>The stand-in ads take turns through these; all invented, none is a real app.</summary>
internal static class StandInAdProducts
{
    /// <summary>
    /// Arguments are positional, with four strings and then five colours in a row, so swapping two
    /// still compiles. For the first entry, 0xFF4081 is Top, 0xFF9800 Bottom and 0xFFEB3B Button.
    /// </summary>
    public static readonly StandInAdProduct[] All =
    [
        new("Juicy Jam Blast", "Pop 3 fruits. Win big!", "PLAY NOW", "4.8  \u2022  10M+ players",
            Rgb(0xFF4081), Rgb(0xFF9800), Rgb(0xFFEB3B), Rgb(0x781E3C),
            Rgb(0xFFF8E1), AdEmblem.Fruits, [("500+", "juicy levels"), ("No Wi-Fi", "play anywhere"), ("Daily", "prize wheel")]),
        new("Kingdom Clash", "Build. Defend. Conquer.", "INSTALL", "4.7  \u2022  50M+ kings",
            Rgb(0x304FFE), Rgb(0x311B92), Rgb(0xFFC107), Rgb(0x28145A),
            Rgb(0x1A237E), AdEmblem.Crown, [("PvP", "live battles"), ("100+", "heroes"), ("Clans", "team up")]),
        new("Turbo Drift 3D", "Burn rubber tonight!", "RACE NOW", "4.6  \u2022  5M+ drivers",
            Rgb(0xE53935), Rgb(0x212121), Rgb(0x00E676), Rgb(0x0A2814),
            Rgb(0x263238), AdEmblem.Wheel, [("60 fps", "real physics"), ("40+", "tuned cars"), ("Online", "street races")]),
        new("Puppy Salon", "Pamper 100+ cute pups", "PLAY FREE", "4.9  \u2022  8M+ pet lovers",
            Rgb(0x1DE9B6), Rgb(0x00796B), Rgb(0xFF6E40), Rgb(0x3E1204),
            Rgb(0xFFFFFF), AdEmblem.Paw, [("100+", "cute pups"), ("Dress", "& style"), ("Relax", "no timers")]),
        new("Cozy Farm Tales", "Grow your dream farm!", "GET IT FREE", "4.8  \u2022  20M+ farmers",
            Rgb(0x7CB342), Rgb(0xFFB300), Rgb(0xFFFFFF), Rgb(0x33691E),
            Rgb(0x81D4FA), AdEmblem.Farm, [("Grow", "& harvest"), ("Cute", "animals"), ("Trade", "with friends")]),
    ];

    /// <summary>
    /// Literals read as 0xRRGGBB: 0xFF9800 is red 255, green 152, blue 0.
    /// </summary>
    private static Color Rgb(uint rgb) => Color.FromRgb(rgb);
}
