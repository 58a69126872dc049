using Teeter.Game.Data;

namespace Teeter.Game.Tests.Data;

/// <summary>A table read the base way, from the JSON resource "Json/SampleTable".</summary>
internal sealed class SampleTable : StaticJson<SampleTable>;

/// <summary>A table whose resource is never supplied.</summary>
internal sealed class AbsentTable : StaticJson<AbsentTable>;
