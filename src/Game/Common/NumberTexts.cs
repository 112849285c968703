using System.Globalization;

namespace GAME.Common;

/// <summary>
/// The texts of a counter shown on the HUD, made when the scene is built for the values it can reach in
/// a level, so a count that goes up on every cut never formats a new string in play. A value outside the
/// prepared window is formatted as usual; <see cref="Cover"/> widens the window for a larger level.
/// </summary>
public sealed class NumberTexts
{
    // Texts are immutable, so the small numbers every counter starts from are made once for every world
    // and every scene load; a race only makes the same text twice.
    private const int SharedCount = 4096;
    private static readonly string?[] Shared = new string?[SharedCount];

    private string[] _texts;
    private int _first;
    private bool _prepared;

    public NumberTexts(int window) => _texts = new string[window];

    /// <summary>Makes the texts from <paramref name="first"/> on; call it when the scene is built.</summary>
    public void Prepare(int first)
    {
        _first = Math.Max(0, first);
        for (int i = 0; i < _texts.Length; i++)
        {
            _texts[i] = Text(_first + i);
        }

        _prepared = true;
    }

    /// <summary>
    /// Makes sure the texts of <paramref name="first"/> and the <paramref name="count"/> - 1 values after
    /// it are made, widening the window when it is smaller; a window that holds them already is left as it
    /// is. Call it when a level is built, with the most the count can rise in it.
    /// </summary>
    public void Cover(int first, int count)
    {
        first = Math.Max(0, first);
        count = Math.Clamp(count, 1, int.MaxValue - first);
        if (_prepared && first >= _first && (long)first + count <= (long)_first + _texts.Length)
        {
            return;
        }

        if (count > _texts.Length)
        {
            _texts = new string[count];
        }

        Prepare(first);
    }

    private static string Text(int value)
    {
        if ((uint)value >= SharedCount)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Shared[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    public string Get(int value)
    {
        int index = value - _first;
        return (uint)index < (uint)_texts.Length && _texts[index] is { } text
            ? text
            : value.ToString(CultureInfo.InvariantCulture);
    }
}
