using System.Text.Json;

namespace StackSlicer.Fuzz;

/// <summary>Where one JSON value sits in a text: its bytes, and whether it is a member's value or an array element.</summary>
public readonly record struct JsonSpan(int Start, int End, JsonTokenType Kind, int MemberStart, bool InArray)
{
    public int Length => End - Start;
}
