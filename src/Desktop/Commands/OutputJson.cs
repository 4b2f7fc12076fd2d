using System.Text.Json.Serialization;

namespace Devazuze.Desktop.Commands;

/// <summary>
/// The JSON lines `simulate` and `bench` print, serialised by generated code rather than by
/// reflection, so the trimmed package prints them the same. Every value a line holds is listed.
/// </summary>
[JsonSerializable(typeof(SortedDictionary<string, object>))]
[JsonSerializable(typeof(SortedDictionary<string, double>))]
[JsonSerializable(typeof(List<SortedDictionary<string, object>>))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(string))]
internal sealed partial class OutputJson : JsonSerializerContext;
