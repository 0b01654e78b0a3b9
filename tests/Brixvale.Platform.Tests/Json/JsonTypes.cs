using Brixvale.Platform.Json;
using Brixvale.Platform.Tests.Json;

[assembly: JsonType(typeof(JsonTextTests.PropertyBeforeField))]
[assembly: JsonType(typeof(JsonTextTests.Derived))]
[assembly: JsonType(typeof(JsonTextTests.Numbers))]
[assembly: JsonType(typeof(JsonTextTests.Lists))]
[assembly: JsonType(typeof(JsonTextTests.Node))]
[assembly: JsonType(typeof(JsonTextTests.Defaults))]
[assembly: JsonType(typeof(JsonTextTests.WritesWhileWritten))]
[assembly: JsonType(typeof(JsonTextTests.Tuning))]
[assembly: JsonType(typeof(Dictionary<string, double>))]
[assembly: JsonType(typeof(Dictionary<string, float>))]
[assembly: JsonType(typeof(GridSaveJsonTests.MergeGridSave))]
