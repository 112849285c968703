namespace GAME.Levels;

/// <summary>
/// What a designer means a level to be. The game plays every kind alike; the level lab holds a plain level
/// to a higher bar (holding the button straight through must not win it).
/// </summary>
public enum EnumLevelKind
{
    Plain = 0,

    /// <summary>Teaches the press: holding straight through may win it.</summary>
    Tutorial = 1,

    /// <summary>An easier breather between hard levels: holding straight through may win it.</summary>
    Relief = 2,
}
