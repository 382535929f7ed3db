/*
 * Pins the JSON text that JsonMapper writes and the rules by which it reads text back into
 * objects. The nested record classes are the input: each one isolates a trait such as a null
 * string, a property, a base class, an enum or a field default. Writing tests compare exact
 * strings, so the declaration order of fields is part of what they check. No engine state is
 * involved, so the class does not derive from EngineTest.
 */
using System.Text.Json;
using Vuvu.Engine.Data;

namespace Vuvu.Engine.Tests.Data;

public class JsonMapperTests
{
    // Same shapes as the game's shop and room records.
    public class ItemData
    {
        /// <summary>
        /// The expected strings list the keys in this declaration order; moving a field here breaks
        /// them.
        /// </summary>
        public int id;
        public string name = "";
        public bool unlocked;
        public int price;
        public int numAds;
        public int numAdsWatched;
        public int typeItem;
    }

    public class RoomData
    {
        public int Level;
        /// <summary>
        /// Has no default, so it stays null unless set: it is written as an empty string, and reads
        /// back as null when the key is absent.
        /// </summary>
        public string? name;
        public bool unlocked;
        public int price;
        public int numAds;
        public int numAdsWatched;
    }

    public class ListItemData
    {
        public List<ItemData> data = [];
    }

    public class ListRoomData
    {
        public List<RoomData> data = [];
    }

    public class WithProperty
    {
        public int a = 1;
        /// <summary>
        /// Declared between two fields and given a value of its own, so it would show up in the
        /// output or change on reading if properties were mapped.
        /// </summary>
        public int Extra { get; set; } = 7;
        public int b = 2;
    }

    public class Base
    {
        public int first = 1;
    }

    public class Derived : Base
    {
        public int second = 2;
    }

    public enum Kind { Hat, Skin, Pet }

    public class WithEnum
    {
        public Kind kind = Kind.Pet;
    }

    public class WithDefaults
    {
        /// <summary>
        /// These defaults differ from 0 and null, so a reader that blanked absent fields would be
        /// noticed.
        /// </summary>
        public int Level = 1;
        public string name = "keep";
        public int price;
    }

    [Fact]
    public void Room_record_with_null_name_writes_empty_string_in_field_order()
    {
        var room = new RoomData { Level = 2, price = 300, numAds = 2 };

        Assert.Equal("{\"Level\":2,\"name\":\"\",\"unlocked\":false,\"price\":300,\"numAds\":2,\"numAdsWatched\":0}",
            JsonMapper.ToJson(room));
    }

    [Fact]
    public void Item_list_wrapper_writes_data_array()
    {
        var list = new ListItemData
        {
            data =
            [
                new ItemData { id = 0, name = "Cap", unlocked = true, price = 0, typeItem = 0 },
                new ItemData { id = 5, name = "Dog's bone", price = 1500, numAds = 3, numAdsWatched = 1, typeItem = 2 },
            ],
        };

        Assert.Equal(
            "{\"data\":[" +
            "{\"id\":0,\"name\":\"Cap\",\"unlocked\":true,\"price\":0,\"numAds\":0,\"numAdsWatched\":0,\"typeItem\":0}," +
            "{\"id\":5,\"name\":\"Dog's bone\",\"unlocked\":false,\"price\":1500,\"numAds\":3,\"numAdsWatched\":1,\"typeItem\":2}" +
            "]}",
            JsonMapper.ToJson(list));
    }

    [Fact]
    public void Room_list_wrapper_writes_data_array()
    {
        var list = new ListRoomData { data = [new RoomData { Level = 1, name = "Bed", price = 100 }] };

        Assert.Equal(
            "{\"data\":[{\"Level\":1,\"name\":\"Bed\",\"unlocked\":false,\"price\":100,\"numAds\":0,\"numAdsWatched\":0}]}",
            JsonMapper.ToJson(list));
    }

    [Theory]
    [InlineData("Dog's bone", "Dog's bone")]
    [InlineData("Café <b>&</b>", "Café <b>&</b>")]
    [InlineData("say \"hi\"\\", "say \\\"hi\\\"\\\\")]
    [InlineData("a\nb", "a\\nb")]
    public void Strings_use_relaxed_escaping(string name, string expectedInJson)
    {
        var json = JsonMapper.ToJson(new RoomData { name = name });

        Assert.Contains("\"name\":\"" + expectedInJson + "\"", json);
        Assert.Equal(name, JsonMapper.FromJson<RoomData>(json).name);
    }

    /// <summary>
    /// The input offers Extra as 9, but the object keeps the 7 from its initialiser, so properties
    /// are skipped in both directions.
    /// </summary>
    [Fact]
    public void Properties_are_left_out()
    {
        Assert.Equal("{\"a\":1,\"b\":2}", JsonMapper.ToJson(new WithProperty()));
        Assert.Equal(7, JsonMapper.FromJson<WithProperty>("{\"a\":3,\"Extra\":9}").Extra);
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("{\"first\":1,\"second\":2}", JsonMapper.ToJson(new Derived()));
    }

    /// <summary>
    /// Values count from 0 in declaration order, so Pet is written as 2 and 1 reads back as Skin.
    /// Reordering Kind would change the meaning of stored numbers.
    /// </summary>
    [Fact]
    public void Enums_are_numbers()
    {
        Assert.Equal("{\"kind\":2}", JsonMapper.ToJson(new WithEnum()));
        Assert.Equal(Kind.Skin, JsonMapper.FromJson<WithEnum>("{\"kind\":1}").kind);
    }

    [Fact]
    public void Item_list_round_trips()
    {
        var list = new ListItemData
        {
            data =
            [
                new ItemData { id = 3, name = "Crown", unlocked = true, price = 900, numAds = 4, numAdsWatched = 2, typeItem = 1 },
                new ItemData { id = 4, name = "", typeItem = 2 },
            ],
        };

        var back = JsonMapper.FromJson<ListItemData>(JsonMapper.ToJson(list));

        // The record classes define no equality, so the two lists are compared through their JSON
        // text.
        Assert.Equal(JsonMapper.ToJson(list), JsonMapper.ToJson(back));
        Assert.Equal(2, back.data.Count);
        Assert.Equal("Crown", back.data[0].name);
        Assert.Equal(2, back.data[0].numAdsWatched);
    }

    /// <summary>
    /// "level" and "Name" differ from the fields only in case and count as unknown keys: Level
    /// takes 3, not 5, and name stays null.
    /// </summary>
    [Fact]
    public void Keys_match_fields_by_exact_case()
    {
        var room = JsonMapper.FromJson<RoomData>("{\"level\":5,\"Level\":3,\"Name\":\"x\",\"price\":10}");

        Assert.Equal(3, room.Level);
        Assert.Null(room.name);
        Assert.Equal(10, room.price);
    }

    [Fact]
    public void Missing_keys_keep_field_defaults_and_unknown_keys_are_ignored()
    {
        // The unknown key holds a nested array and object, so the reader has to skip a whole
        // value, not just one token.
        var value = JsonMapper.FromJson<WithDefaults>("{\"price\":40,\"other\":[1,2,{}]}");

        Assert.Equal(1, value.Level);
        Assert.Equal("keep", value.name);
        Assert.Equal(40, value.price);
    }

    /// <summary>
    /// The same text parsed twice must not share items, or a change to one result would show in the
    /// other.
    /// </summary>
    [Fact]
    public void Each_parse_makes_new_objects()
    {
        const string json = "{\"data\":[{\"id\":1}]}";

        Assert.NotSame(JsonMapper.FromJson<ListItemData>(json).data[0], JsonMapper.FromJson<ListItemData>(json).data[0]);
    }

    /// <summary>
    /// Covers empty text, text cut off midway, a bare null, a string and a fraction where a whole
    /// number belongs, and an array in place of an object. FromJson throws JsonException or a type
    /// derived from it, while TryFromJson returns false with a null value and a message. Neither
    /// 2.5 nor null is quietly turned into a default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\":")]
    [InlineData("null")]
    [InlineData("{\"Level\":\"two\"}")]
    [InlineData("{\"Level\":2.5}")]
    [InlineData("[1,2]")]
    public void Bad_text_is_reported_not_mapped(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonMapper.FromJson<RoomData>(json));

        Assert.False(JsonMapper.TryFromJson<RoomData>(json, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// On success error is null rather than empty, the reverse of the failing case.
    /// </summary>
    [Fact]
    public void Try_parse_returns_value_on_good_text()
    {
        Assert.True(JsonMapper.TryFromJson<RoomData>("{\"Level\":4}", out var value, out var error));
        Assert.Equal(4, value!.Level);
        Assert.Null(error);
    }
}
