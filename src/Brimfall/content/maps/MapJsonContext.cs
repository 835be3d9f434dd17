using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimfall.Content;

/// <summary>
/// The map file's reader, generated when the game is compiled: a fresh process reads its maps without
/// first working out the types' shapes by reflection.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(MapData))]
internal sealed partial class MapJsonContext : JsonSerializerContext;
