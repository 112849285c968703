using System.Text.Json.Serialization;

namespace StackSlicer.Platform.Services;

/// <summary>
/// The store file's shape, described at build time: the file is read while the game starts, and reading it
/// through reflection cost that start 25-35 ms. The options are the serializer's defaults, as before.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StoreFileJsonContext : JsonSerializerContext;
