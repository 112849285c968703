using System.Text.Json;

namespace StackSlicer.Fuzz;

/// <summary>
/// Finds the values of a JSON text by their byte spans, so mutations can drop, repeat or swap whole members
/// and elements and still leave the rest of the text as it was. Text that is not JSON has no spans.
/// </summary>
public static class JsonSpans
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 512,
    };

    public static List<JsonSpan> Find(byte[] json)
    {
        var spans = new List<JsonSpan>();
        try
        {
            var reader = new Utf8JsonReader(json, Options);
            var open = new Stack<(int Start, JsonTokenType Kind, int MemberStart, bool InArray)>();
            int memberStart = -1;
            while (reader.Read())
            {
                int start = (int)reader.TokenStartIndex;
                bool inArray = open.Count > 0 && open.Peek().Kind == JsonTokenType.StartArray;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        memberStart = start;
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        open.Push((start, reader.TokenType, inArray ? -1 : memberStart, inArray));
                        memberStart = -1;
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        var begun = open.Pop();
                        spans.Add(new JsonSpan(begun.Start, (int)reader.BytesConsumed, begun.Kind, begun.MemberStart, begun.InArray));
                        break;
                    default:
                        spans.Add(new JsonSpan(start, (int)reader.BytesConsumed, reader.TokenType, inArray ? -1 : memberStart, inArray));
                        memberStart = -1;
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Whatever was found before the fault is still a fine place to mutate.
        }

        return spans;
    }
}
