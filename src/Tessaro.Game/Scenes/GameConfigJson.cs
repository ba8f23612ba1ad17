using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaro.Game.Scenes;

/// <summary>settings.json, generated at build time so a natively compiled build needs no reflection.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJson : JsonSerializerContext
{
}
