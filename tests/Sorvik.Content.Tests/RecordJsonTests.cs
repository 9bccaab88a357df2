/*
 * Tests RecordJson, the general reader and writer, on small record types declared here, so the
 * rules hold apart from the content documents. The types mix public fields, properties, nested
 * records, lists and an array. Reading must match names exactly, fill gaps with empty values and
 * refuse mistyped ones; writing must give text that reads back the same.
 */
using System.Text.Json;
using Sorvik.Data;

namespace Sorvik.Content.Tests;

public class RecordJsonTests
{
    public class Point
    {
        public float x;
        public float y;
    }

    public class Box
    {
        public Point position = new();
        public Point world_space = new();
    }

    /// <summary>
    /// Several members are declared nullable yet start out filled, so the tests can tell whether an
    /// explicit null in the JSON is replaced by an empty value.
    /// </summary>
    public class Item
    {
        public int id;
        public string name = "";
        public bool flag;
        public float scaleFactor;
        public Point? position = new();
        public List<Box>? rects = [];
        public int[]? ids = [];
        public string? note = "";
        public Turn? rotation = new();
    }

    public class Turn
    {
        public int x;
        public int y;
        public int z;
    }

    /// <summary>
    /// Uses properties where the other records use fields, so both kinds of member are covered in
    /// one read.
    /// </summary>
    public class Holder
    {
        public List<Item> items { get; set; } = [];
        public string Title { get; set; } = "untitled";
    }

    [Fact]
    public void ReadsFieldsAndPropertiesByExactNameAndIgnoresUnknownKeys()
    {
        // ID comes after id, so a reader that ignored case would overwrite 3 with 9; likewise
        // title would replace the default of Title.
        var holder = RecordJson.Read<Holder>(
            """{"items":[{"id":3,"name":"cup","flag":true,"scaleFactor":1.5,"extra":{"a":[1,2]},"ID":9}],"title":"x","more":1}""");

        var item = Assert.Single(holder!.items);
        Assert.Equal(3, item.id);
        Assert.Equal("cup", item.name);
        Assert.True(item.flag);
        Assert.Equal(1.5f, item.scaleFactor);
        Assert.Equal("untitled", holder.Title);
    }

    [Fact]
    public void MissingAndNullMembersReadAsEmptyValuesNeverNull()
    {
        var holder = RecordJson.Read<Holder>(
            """{"items":[{"position":null,"rects":[{"position":{"x":2,"y":3}}, null],"note":null,"ids":null,"rotation":null}]}""")!;

        var item = holder.items[0];
        Assert.Equal(0, item.id);
        Assert.Equal("", item.note);
        Assert.NotNull(item.position);
        Assert.Empty(item.ids!);
        Assert.Equal(0, item.rotation!.z);
        // The null entry counts: it becomes a Box with its own nested points instead of being
        // dropped.
        Assert.Equal(2, item.rects!.Count);
        Assert.Equal(3f, item.rects[0].position.y);
        Assert.Equal(0f, item.rects[0].world_space.x);
        Assert.NotNull(item.rects[1].world_space);
    }

    [Fact]
    public void EmptyListsStayEmptyAndNullListBecomesEmpty()
    {
        var item = RecordJson.Read<Item>("""{"rects":[],"ids":null}""")!;

        Assert.Empty(item.rects!);
        Assert.Empty(item.ids!);
    }

    /// <summary>
    /// An int takes only a plain whole number in range: 2.0 is refused despite its whole value, and
    /// 3000000000 exceeds the int maximum of 2147483647. Each text breaks one rule, and Throws
    /// wants exactly JsonException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1.5}""")]
    [InlineData("""{"id":2.0}""")]
    [InlineData("""{"id":"2"}""")]
    [InlineData("""{"id":3000000000}""")]
    [InlineData("""{"flag":1}""")]
    [InlineData("""{"flag":"true"}""")]
    [InlineData("""{"scaleFactor":"1"}""")]
    [InlineData("""{"rotation":{"x":0.5}}""")]
    [InlineData("""{"rects":{}}""")]
    [InlineData("""{"name":""")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void MalformedValuesRaiseJsonException(string json)
    {
        Assert.Throws<JsonException>(() => RecordJson.Read<Item>(json));
    }

    /// <summary>
    /// Floats are looser than ints: a whole number and an exponent are both fine, so 1e2 reads as
    /// 100.
    /// </summary>
    [Theory]
    [InlineData("""{"scaleFactor":2}""", 2f)]
    [InlineData("""{"scaleFactor":-0.25}""", -0.25f)]
    [InlineData("""{"scaleFactor":1e2}""", 100f)]
    public void FloatsAcceptAnyJsonNumber(string json, float expected)
    {
        Assert.Equal(expected, RecordJson.Read<Item>(json)!.scaleFactor);
    }

    [Fact]
    public void LeadingByteOrderMarkIsSkipped()
    {
        Assert.Equal(4, RecordJson.Read<Item>("\uFEFF{\"id\":4}")!.id);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("null")]
    public void NothingToReadYieldsNoRecord(string? json)
    {
        Assert.Null(RecordJson.Read<Holder>(json));
    }

    [Fact]
    public void WriterUsesMemberNamesAndRoundTrips()
    {
        // 1.25 has an exact binary form, so the comparison after the round trip needs no
        // tolerance.
        var item = new Item { id = 7, name = "lamp", position = new Point { x = 1.25f }, rects = [new Box()] };

        var json = RecordJson.Write(item);
        var back = RecordJson.Read<Item>(json)!;

        Assert.Contains("\"id\":7", json);
        // Members left at their defaults are written too, and without spaces, which these searches
        // depend on.
        Assert.Contains("\"scaleFactor\":0", json);
        Assert.Contains("\"world_space\":{\"x\":0,\"y\":0}", json);
        Assert.Equal("lamp", back.name);
        Assert.Equal(1.25f, back.position!.x);
        Assert.Single(back.rects!);
    }
}
