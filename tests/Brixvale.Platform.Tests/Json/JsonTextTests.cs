/*
 * Pins the text JsonText writes and what it accepts when reading. The small nested types each
 * isolate one trait of a saved type, such as member order, defaults or constructor binding.
 * Encodings pairs values with their exact text and is used twice: once for a round trip, and once
 * to show that earlier writes on the same thread leave nothing behind. The remaining tests cover
 * lenient reading, the single exception type for bad text, and the limits on depth and cycles.
 */
using Brixvale.Platform.Json;

namespace Brixvale.Platform.Tests.Json;

public sealed class JsonTextTests
{
    /// <summary>
    /// The values are neither consecutive nor all positive, so a written number must be the enum's
    /// value and not its position: B gives 7 and None gives -1.
    /// </summary>
    public enum Kind
    {
        None = -1,
        A = 0,
        B = 7,
    }

    /// <summary>
    /// Declares a property before a field to show that kind outranks declaration order: field is
    /// written before Prop. HiddenTwice has no setter, so reading must pass over its stored 8 and
    /// let the getter compute it again.
    /// </summary>
    public class PropertyBeforeField
    {
        public int Prop { get; set; } = 1;
        public int field = 2;
        public static int StaticField = 3;
        private int _hidden = 4;
        public int HiddenTwice => _hidden * 2;
        public int Last { get; set; } = 5;
    }

    public class Base
    {
        public int baseField = 1;
        public int BaseProp { get; set; } = 2;
    }

    /// <summary>
    /// Within the fields, and again within the properties, inherited members come first: baseField,
    /// derivedField, BaseProp, DerivedProp.
    /// </summary>
    public class Derived : Base
    {
        public int derivedField = 3;
        public int DerivedProp { get; set; } = 4;
    }

    public class Numbers
    {
        public float f;
        public double d;
        public long l;
        public Kind kind;
        public Kind? maybe;
        public bool flag;
    }

    public class Lists
    {
        public List<List<int>> nested = [];
        public int[] array = [];
        public List<string> empty = [];
        public List<Numbers>? none;
    }

    public class Node
    {
        public string name = "";
        public List<Node> children = [];
    }

    /// <summary>
    /// Each initial value differs from its type's zero or null, so a member missing from the text
    /// can be seen to keep its default instead of being cleared.
    /// </summary>
    public class Defaults
    {
        public int tier = 3;
        public string label = "default";
        public List<int> values = [1, 2];
        public Kind kind = Kind.B;
    }

    // A member whose getter writes JSON itself, while the outer write is still going.
    public class WritesWhileWritten
    {
        public string inner => JsonText.ToJson(new Defaults());
        public int after = 9;
    }

    /// <summary>
    /// Has no parameterless constructor, so reading must match JSON names to constructor
    /// parameters, fall back to "unnamed" when Name is absent, and still set Bonus, which is not a
    /// parameter.
    /// </summary>
    public record Tuning(int Cost, float Speed, string Name = "unnamed")
    {
        public int Bonus { get; init; }
    }

    public static TheoryData<object, string> Encodings => new()
    {
        // Fields first, then readable properties, each in declaration order; statics and private members are not data.
        { new PropertyBeforeField(), "{\"field\":2,\"Prop\":1,\"HiddenTwice\":8,\"Last\":5}" },
        { new Derived(), "{\"baseField\":1,\"derivedField\":3,\"BaseProp\":2,\"DerivedProp\":4}" },
        {
            new Numbers { f = 0.1f, d = 0.1, l = long.MaxValue, kind = Kind.B, maybe = Kind.None, flag = true },
            "{\"f\":0.1,\"d\":0.1,\"l\":9223372036854775807,\"kind\":7,\"maybe\":-1,\"flag\":true}"
        },
        // Whole floats carry no decimal point; small ones use the shortest exponent form.
        { new Numbers { f = 2f, d = 1e-7 }, "{\"f\":2,\"d\":1E-07,\"l\":0,\"kind\":0,\"maybe\":null,\"flag\":false}" },
        { new Numbers { f = float.NaN, d = double.NegativeInfinity }, "{\"f\":\"NaN\",\"d\":\"-Infinity\",\"l\":0,\"kind\":0,\"maybe\":null,\"flag\":false}" },
        {
            new Lists { nested = [[1, 2], []], array = [3] },
            "{\"nested\":[[1,2],[]],\"array\":[3],\"empty\":[],\"none\":null}"
        },
        { new Dictionary<string, double> { ["ca-app-pub"] = 0.0125, ["other"] = 2 }, "{\"ca-app-pub\":0.0125,\"other\":2}" },
        { new Dictionary<string, double>(), "{}" },
        { new Dictionary<string, double> { ["a\"b"] = double.PositiveInfinity, ["c"] = 1e-7 }, "{\"a\\\"b\":\"Infinity\",\"c\":1E-07}" },
        { new Dictionary<string, float> { ["f"] = 0.1f }, "{\"f\":0.1}" },
        { new Node { name = "等级 \"q\" <b>", children = [new Node { name = "leaf" }] }, "{\"name\":\"等级 \\\"q\\\" <b>\",\"children\":[{\"name\":\"leaf\",\"children\":[]}]}" },
        { new Tuning(5, 1.5f) { Bonus = 2 }, "{\"Cost\":5,\"Speed\":1.5,\"Name\":\"unnamed\",\"Bonus\":2}" },
    };

    /// <summary>
    /// The round trip is judged by text because the plain classes here have no value equality;
    /// comparing the objects themselves would fail even after a perfect read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_are_written_compactly_in_member_order(object value, string expected)
    {
        string json = JsonText.ToJson(value);

        Assert.Equal(expected, json);
        // And the text reads back into a value that writes the same text.
        Assert.Equal(expected, JsonText.ToJson(JsonText.FromJson(json, value.GetType())));
    }

    [Fact]
    public void Reading_takes_members_in_any_order_skips_unknown_ones_and_keeps_defaults_for_missing_ones()
    {
        Defaults read = JsonText.FromJson<Defaults>(
            "{ \"extra\": {\"deep\": [1, {\"x\": null}]}, \"kind\": \"A\", \"tier\": 3.0, \"more\": [[]] }");

        Assert.Equal(3, read.tier);
        // Enums are written as numbers but can also be read by name, so "A" gives Kind.A.
        Assert.Equal(Kind.A, read.kind);
        Assert.Equal("default", read.label);
        Assert.Equal([1, 2], read.values);
    }

    [Fact]
    public void A_type_without_a_parameterless_constructor_is_built_through_its_constructor()
    {
        Tuning read = JsonText.FromJson<Tuning>("{\"Speed\":2.5,\"Bonus\":4,\"Cost\":30}");

        Assert.Equal(new Tuning(30, 2.5f) { Bonus = 4 }, read);
    }

    [Fact]
    public void A_revenue_map_round_trips_every_double_exactly()
    {
        var revenue = new Dictionary<string, double>
        {
            ["network-a"] = 0.1 + 0.2,
            ["network-b"] = 1e-300,
            ["network-c"] = 12345.678901234567,
        };

        Dictionary<string, double> read = JsonText.FromJson<Dictionary<string, double>>(JsonText.ToJson(revenue));

        // Compares exactly, without a tolerance: 0.1 + 0.2 must come back as 0.30000000000000004
        // and not as 0.3.
        Assert.Equal(revenue, read);
        Assert.Empty(JsonText.FromJson<Dictionary<string, double>>("{}"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("{\"tier\":}")]
    [InlineData("{'tier':1}")]
    [InlineData("{\"tier\":1,}")]
    [InlineData("{\"tier\":1} trailing")]
    [InlineData("{\"tier\":1}{}")]
    [InlineData("[1,2]")]
    [InlineData("{\"tier\":\"3\"}")]
    [InlineData("{\"tier\":1.5}")]
    [InlineData("{\"tier\":99999999999}")]
    [InlineData("{\"tier\":null}")]
    [InlineData("{\"label\":5}")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"values\":[1,\"2\"]}")]
    [InlineData("{\"kind\":\"Z\"}")]
    [InlineData("{\"kind\":\"7\"}")]
    public void Unreadable_text_throws_the_one_format_exception(string json)
    {
        // Callers need to catch only one type, whether the text is empty, a bare null, malformed,
        // followed by more text or of the wrong kind. Conversion is strict: 1.5 is no int,
        // 99999999999 exceeds int's 2147483647, and a quoted "7" is not taken as an enum's number.
        Assert.Throws<JsonFormatException>(() => JsonText.FromJson<Defaults>(json));
    }

    [Theory]
    [InlineData("{\"f\":1e40}")]
    [InlineData("{\"f\":\"fast\"}")]
    [InlineData("{\"flag\":1}")]
    public void Numbers_that_do_not_fit_their_member_are_format_errors(string json)
    {
        // 1e40 is beyond float's largest value, about 3.4e38, and must not quietly become
        // Infinity. A float may be read from a string such as "NaN", but not from "fast".
        Assert.Throws<JsonFormatException>(() => JsonText.FromJson<Numbers>(json));
    }

    [Fact]
    public void A_format_error_names_the_place_in_the_text()
    {
        var error = Assert.Throws<JsonFormatException>(() => JsonText.FromJson<Node>(
            "{\"children\":[{\"name\":\"a\"},{\"children\":[{\"name\":false}]}]}"));

        // The path counts from zero: the bad name sits in the first child of the root's second
        // child.
        Assert.Contains("$.children[1].children[0].name", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Nesting_too_deep_to_be_a_save_is_a_format_error()
    {
        // Each repeat opens an object and an array, so the text is balanced and 200 levels deep;
        // depth is what makes it fail.
        string json = string.Concat(Enumerable.Repeat("{\"children\":[", 100)) + string.Concat(Enumerable.Repeat("]}", 100));

        Assert.Throws<JsonFormatException>(() => JsonText.FromJson<Node>(json));
    }

    [Fact]
    public void Writing_an_object_graph_with_a_cycle_fails_instead_of_overflowing_the_stack()
    {
        var loop = new Node { name = "loop" };
        loop.children.Add(loop);

        Assert.Throws<InvalidOperationException>(() => JsonText.ToJson(loop));
    }

    /// <summary>Writes share one buffer per thread: whatever came before (a failed write, a big value, a write from
    /// inside a getter) must leave no trace in the next text.</summary>
    [Fact]
    public void Each_write_is_its_own_text_whatever_was_written_before()
    {
        var loop = new Node { name = "loop" };
        loop.children.Add(loop);
        var big = new Node { name = new string('x', 40_000) };
        var unsupported = new Dictionary<string, object> { ["a"] = new Action(() => { }) };
        // The 25 added to the big name's length is the text around it: 9 characters before the
        // name and 16 from its closing quote to the last brace.
        var disturbances = new Action[]
        {
            () => Assert.Throws<InvalidOperationException>(() => JsonText.ToJson(loop)),
            () => Assert.Throws<NotSupportedException>(() => JsonText.ToJson(unsupported)),
            () => Assert.Equal(40_000 + 25, JsonText.ToJson(big).Length),
            () => Assert.Equal("{\"after\":9,\"inner\":\"{\\\"tier\\\":3,\\\"label\\\":\\\"default\\\",\\\"values\\\":[1,2],\\\"kind\\\":7}\"}",
                JsonText.ToJson(new WritesWhileWritten())),
        };
        // Disturbs before every row, not once per disturbance, since one good write in between
        // could hide leftovers from the rows after it.
        foreach (var disturb in disturbances)
        {
            foreach (var row in Encodings)
            {
                disturb();
                Assert.Equal((string)row[1], JsonText.ToJson(row[0]));
            }
        }
    }
}
