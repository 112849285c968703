using System.Text.Json;
using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>
/// The content files' shapes, described at build time: reading them needs no reflection and no code made
/// at run time, which was most of the boot. The options that decide what is accepted stay in
/// <see cref="ContentJson"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelsFile))]
[JsonSerializable(typeof(SettingsFile))]
// What the curve converter reads, and what a refused key is read as before it is refused.
[JsonSerializable(typeof(float[][]))]
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
