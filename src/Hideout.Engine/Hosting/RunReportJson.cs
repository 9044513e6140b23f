using System.Text.Json.Serialization;

namespace Hideout.Engine.Hosting;

/// <summary>The run report's JSON, made at build time: reflection-based serialisation cost a run's end some 40 ms.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RunReport))]
internal sealed partial class RunReportJson : JsonSerializerContext;
