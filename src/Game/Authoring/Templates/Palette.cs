/*
 * Holds the colours shared by the coins, hazards, blades and particle effects, so a change here
 * recolours them together: Hazard, for one, tints both the danger zones and the sparks of a death.
 * Line pack colours are set in LinePacks instead.
 */
namespace GAME.Authoring.Templates;

/// <summary>The game's colours, in one place so the look stays coherent.</summary>
internal static class Palette
{
    public static readonly Color Hazard = Color.FromRgb(0x9E1B22);
    public static readonly Color HazardStripe = Color.FromRgb(0xF4F1EA);
    public static readonly Color HazardBroken = Color.FromRgb(0x5A1216);
    public static readonly Color Steel = Color.FromRgb(0xC9D3DC);
    public static readonly Color SteelDark = Color.FromRgb(0x6E7B87);
    public static readonly Color Gold = Color.FromRgb(0xF6C431);
    public static readonly Color GoldDark = Color.FromRgb(0xC8901A);
    public static readonly Color Smoke = Color.FromRgb(0x9AA3AD);
    public static readonly Color Placeholder = Color.FromRgb(0xFF00FF);
}
