namespace GAME.Authoring.Templates;

/// <summary>The game's colours, in one place so the look stays coherent.</summary>
internal static class Palette
{
    // Hazards stay dark and coins carry a dark rim, so neither depends on hue to stand out from a line.
    public static readonly Color Hazard = Color.FromRgb(0x6E1018);
    public static readonly Color HazardStripe = Color.FromRgb(0xF4F1EA);
    public static readonly Color HazardBroken = Color.FromRgb(0x3E0B0F);
    public static readonly Color Steel = Color.FromRgb(0xC9D3DC);
    public static readonly Color SteelDark = Color.FromRgb(0x6E7B87);
    public static readonly Color Gold = Color.FromRgb(0xF6C431);
    public static readonly Color GoldDark = Color.FromRgb(0xC8901A);
    public static readonly Color CoinRim = Color.FromRgb(0x4A2E08);
    public static readonly Color Smoke = Color.FromRgb(0x9AA3AD);
    public static readonly Color Placeholder = Color.FromRgb(0xFF00FF);
}
