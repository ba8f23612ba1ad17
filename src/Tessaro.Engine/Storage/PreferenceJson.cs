using System.Text.Json.Serialization;

namespace Tessaro.Engine;

/// <summary>The preferences file's JSON, generated at build time so a natively compiled build needs no reflection.</summary>
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PreferenceJson : JsonSerializerContext
{
}
