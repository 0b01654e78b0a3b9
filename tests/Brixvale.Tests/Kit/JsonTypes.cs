using Brixvale.Platform.Json;
using Brixvale.Tests.Core;

[assembly: JsonType(typeof(PlayerDataTests.GridCell))]
[assembly: JsonType(typeof(ResourceLoaderTests.Tuning))]
[assembly: JsonType(typeof(int[]))]
