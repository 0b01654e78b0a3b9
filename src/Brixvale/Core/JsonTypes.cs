using Brixvale;
using Brixvale.Ostrel;
using Brixvale.Platform.Json;

// Everything the game stores or reads as JSON; the build writes each one's reader and writer.
[assembly: JsonType(typeof(MergeGridSave))]
[assembly: JsonType(typeof(Dictionary<string, double>))]
[assembly: JsonType(typeof(Dictionary<string, string>))]
[assembly: JsonType(typeof(LanguageInfo[]))]
[assembly: JsonType(typeof(BVConfig))]
[assembly: JsonType(typeof(ArenaInfo[]))]
[assembly: JsonType(typeof(string[]))]
