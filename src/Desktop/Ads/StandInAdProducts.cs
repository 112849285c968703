using Raylib_cs;

namespace StackSlicer.Desktop.Ads;

/// <summary>The picture in the middle of a stand-in ad's app icon.</summary>
internal enum AdEmblem
{
    /// <summary>
    /// Zero is also the enum's default value, so an emblem left unset reads as Fruits.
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
    /// Array order is the rotation order: the banner takes Loads % Length, so with five entries
    /// load 7 shows index 2, Turbo Drift 3D. Keep at least one entry, since an empty array would
    /// make that remainder divide by zero. The five colours are positional and share a type, so
    /// swapped ones still compile.
    /// </summary>
    public static readonly StandInAdProduct[] All =
    [
        new("Juicy Jam Blast", "Pop 3 fruits. Win big!", "PLAY NOW", "4.8  \u2022  10M+ players",
            new Color(255, 64, 129, 255), new Color(255, 152, 0, 255), new Color(255, 235, 59, 255), new Color(120, 30, 60, 255),
            new Color(255, 248, 225, 255), AdEmblem.Fruits, [("500+", "juicy levels"), ("No Wi-Fi", "play anywhere"), ("Daily", "prize wheel")]),
        new("Kingdom Clash", "Build. Defend. Conquer.", "INSTALL", "4.7  \u2022  50M+ kings",
            new Color(48, 79, 254, 255), new Color(49, 27, 146, 255), new Color(255, 193, 7, 255), new Color(40, 20, 90, 255),
            new Color(26, 35, 126, 255), AdEmblem.Crown, [("PvP", "live battles"), ("100+", "heroes"), ("Clans", "team up")]),
        new("Turbo Drift 3D", "Burn rubber tonight!", "RACE NOW", "4.6  \u2022  5M+ drivers",
            new Color(229, 57, 53, 255), new Color(33, 33, 33, 255), new Color(0, 230, 118, 255), new Color(10, 40, 20, 255),
            new Color(38, 50, 56, 255), AdEmblem.Wheel, [("60 fps", "real physics"), ("40+", "tuned cars"), ("Online", "street races")]),
        new("Puppy Salon", "Pamper 100+ cute pups", "PLAY FREE", "4.9  \u2022  8M+ pet lovers",
            new Color(29, 233, 182, 255), new Color(0, 121, 107, 255), new Color(255, 110, 64, 255), new Color(255, 255, 255, 255),
            new Color(255, 255, 255, 255), AdEmblem.Paw, [("100+", "cute pups"), ("Dress", "& style"), ("Relax", "no timers")]),
        new("Cozy Farm Tales", "Grow your dream farm!", "GET IT FREE", "4.8  \u2022  20M+ farmers",
            new Color(124, 179, 66, 255), new Color(255, 179, 0, 255), new Color(255, 255, 255, 255), new Color(51, 105, 30, 255),
            new Color(129, 212, 250, 255), AdEmblem.Farm, [("Grow", "& harvest"), ("Cute", "animals"), ("Trade", "with friends")]),
    ];
}
