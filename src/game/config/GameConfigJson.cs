using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crumbelo.Config;

/// <summary>
/// The reader of <c>crumbelo.config.json</c>, generated at build time so that a trimmed release reads the
/// file without reflection.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJson : JsonSerializerContext
{
}
