/*
 * Checks the JSON text that RecordJson writes for plain records and how Overwrite reads such text
 * into an existing object. Content is chosen by field: public fields and private ones marked
 * Serialized count, while properties, unmarked private fields and fields marked NotSerialized do
 * not. Overwrite changes only what the text names, and text it cannot read leaves the record
 * untouched. The private classes at the top supply the shapes that the tests need.
 */
using System.Numerics;
using System.Text.Json;
using platform;

namespace platform.tests.storage;

public class RecordJsonTests
{
    // Mirrors the game's progress record: same fields, same order, same defaults.
    private sealed class Progress
    {
        [Serialized] private int _indexCurrentLevel;
        [Serialized] private int _indexLastUnlockedLevel;
        [Serialized] private int _playerCurrentLevel;
        [Serialized] private bool _isRandom;
        [Serialized] private bool _isShowedTutorials;
        /// <summary>
        /// The only default here that differs from the type's own, so it shows that initialisers
        /// reach the written text.
        /// </summary>
        [Serialized] private string _playerName = "Name";
        [Serialized] private int _scoreGame;

        public int indexCurrentLevel { get => _indexCurrentLevel; set => _indexCurrentLevel = value; }
        public int indexLastUnlockedLevel { get => _indexLastUnlockedLevel; set => _indexLastUnlockedLevel = value; }
        public int playerCurrentLevel { get => _playerCurrentLevel; set => _playerCurrentLevel = value; }
        public bool isRandom { get => _isRandom; set => _isRandom = value; }
        public bool isShowedTutorials { get => _isShowedTutorials; set => _isShowedTutorials = value; }
        public string playerName { get => _playerName; set => _playerName = value; }
        public int scoreGame { get => _scoreGame; set => _scoreGame = value; }
    }

    /// <summary>
    /// Written as numbers, so the order is part of the format: Selected is 0 and Buy is 2.
    /// Reordering the members would change the meaning of stored text.
    /// </summary>
    private enum Kind { Selected, Select, Buy, Free }

    private sealed class Product
    {
        public Kind _productState;
        public string _productName = "";
        public float _price;
    }

    private sealed class Catalogue
    {
        public int _indexProduct;
        public Product[] _productDatas = [];
        /// <summary>
        /// Public, and so content by default; the attribute keeps it out of the text and out of
        /// reach of reading.
        /// </summary>
        [NotSerialized] public string _storeName = "";
    }

    /// <summary>
    /// Has a public field, a marked private field and a property, so that Derived can show both the
    /// inheritance order and the choice of members.
    /// </summary>
    private class Base
    {
        public int _first;
        [Serialized] private int _second;
        public int ignoredProperty { get; set; } = 9;
        public int second { get => _second; set => _second = value; }
    }

    private sealed class Derived : Base
    {
        public int _third;
        /// <summary>
        /// Private and unmarked, so neither written nor read; the 7 must survive text that names
        /// the field.
        /// </summary>
        private int _notContent = 7;
        public int notContent => _notContent;
    }

    public sealed class Inner
    {
        public int _x;
        public int _y;
    }

    private sealed class Holder
    {
        public Inner _inner = new();
        public List<int> _numbers = [1, 2, 3];
        public Vector3 _position;
        public float _scale;
    }

    /// <summary>
    /// Pins names, order and the absence of spaces. A change here means that the stored format has
    /// changed.
    /// </summary>
    private const string DefaultProgressText = "{\"_indexCurrentLevel\":0,\"_indexLastUnlockedLevel\":0,\"_playerCurrentLevel\":0,\"_isRandom\":false,\"_isShowedTutorials\":false,\"_playerName\":\"Name\",\"_scoreGame\":0}";

    [Fact]
    public void A_default_progress_record_is_written_as_the_known_compact_text()
    {
        Assert.Equal(DefaultProgressText, RecordJson.Write(new Progress()));
    }

    [Fact]
    public void The_text_is_stored_as_utf8_without_a_byte_order_mark()
    {
        using var world = new support.TestWorld();
        var record = new Progress { playerName = "Zoë 勇者" };
        Storage.WriteAllText("progress.json", RecordJson.Write(record));

        var bytes = File.ReadAllBytes(Path.Combine(world.dataDirectory, "progress.json"));
        // A byte order mark would put 0xEF first, so an opening brace in byte 0 rules it out.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Contains("\"_playerName\":\"Zoë 勇者\"", System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Reading_sets_every_member_the_text_names()
    {
        var record = new Progress();
        // Each value differs from its default and the integers differ from each other, so a
        // skipped or swapped field would show.
        RecordJson.Overwrite("{\"_indexCurrentLevel\":3,\"_indexLastUnlockedLevel\":4,\"_playerCurrentLevel\":5,\"_isRandom\":true,\"_isShowedTutorials\":true,\"_playerName\":\"Ann\",\"_scoreGame\":6}", record);

        Assert.Equal((3, 4, 5, true, true, "Ann", 6),
            (record.indexCurrentLevel, record.indexLastUnlockedLevel, record.playerCurrentLevel, record.isRandom, record.isShowedTutorials, record.playerName, record.scoreGame));
    }

    [Fact]
    public void Members_missing_from_the_text_keep_their_values_and_unknown_members_are_ignored()
    {
        var record = new Progress { playerName = "Authored", scoreGame = 11 };
        // The unknown member holds an object with an array, which must be skipped whole for the
        // member after it to be read. "PlayerName" matches no field, as names are compared
        // exactly.
        RecordJson.Overwrite("{\"_indexCurrentLevel\":2,\"_unknown\":{\"deep\":[1,2]},\"_isShowedTutorials\":true,\"PlayerName\":\"wrong case\"}", record);

        Assert.Equal(2, record.indexCurrentLevel);
        Assert.True(record.isShowedTutorials);
        Assert.Equal("Authored", record.playerName);
        Assert.Equal(11, record.scoreGame);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"_indexCurrentLevel\":1")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"_indexCurrentLevel\":\"three\"}")]
    // The first member is fine: it must not reach the record either.
    [InlineData("{\"_indexCurrentLevel\":9,\"_playerName\":5}")]
    [InlineData("{\"_indexCurrentLevel\":9,\"_isRandom\":1}")]
    [InlineData("{\"_indexCurrentLevel\":9} trailing")]
    public void Text_that_cannot_be_read_throws_with_a_message_and_changes_nothing(string text)
    {
        // Both values differ from the defaults and from the texts below, so a partial write and a
        // reset to defaults would each be noticed.
        var record = new Progress { indexCurrentLevel = 1, playerName = "Kept" };

        var ex = Assert.Throws<JsonException>(() => RecordJson.Overwrite(text, record));

        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        // The texts that set this field to 9 fail only later on, so a 1 here proves that nothing
        // is applied until the whole text has been read.
        Assert.Equal(1, record.indexCurrentLevel);
        Assert.Equal("Kept", record.playerName);
        Assert.False(record.isRandom);
    }

    [Fact]
    public void Arrays_of_nested_records_are_written_with_enums_as_numbers_and_read_back()
    {
        var record = new Catalogue
        {
            _indexProduct = 1,
            _productDatas = [new Product { _productState = Kind.Selected, _productName = "Red", _price = 0 }, new Product { _productState = Kind.Buy, _productName = "Blue", _price = 3000 }],
            _storeName = "Store name",
        };

        var text = RecordJson.Write(record);

        Assert.Equal("{\"_indexProduct\":1,\"_productDatas\":[{\"_productState\":0,\"_productName\":\"Red\",\"_price\":0},{\"_productState\":2,\"_productName\":\"Blue\",\"_price\":3000}]}", text);
        // Starts with three products against two in the text, so the array must take the length of
        // the text and not keep a third element.
        var back = new Catalogue { _productDatas = [new Product(), new Product(), new Product()], _storeName = "Other" };
        RecordJson.Overwrite(text, back);
        Assert.Equal(1, back._indexProduct);
        Assert.Equal(2, back._productDatas.Length);
        Assert.Equal((Kind.Buy, "Blue", 3000f), (back._productDatas[1]._productState, back._productDatas[1]._productName, back._productDatas[1]._price));
        // The field is not in the text, so reading leaves the target's own value and does not
        // bring over "Store name".
        Assert.Equal("Other", back._storeName);
    }

    [Fact]
    public void Base_class_fields_come_first_and_only_content_fields_are_written()
    {
        var record = new Derived { _first = 1, second = 2, _third = 3 };

        // _second is private to the base class, so it is found only if the fields of each class in
        // the chain are collected, base first.
        Assert.Equal("{\"_first\":1,\"_second\":2,\"_third\":3}", RecordJson.Write(record));
        var back = new Derived();
        // Names the two excluded members with 0, so their 7 and 9 below prove that they are
        // ignored on reading as well.
        RecordJson.Overwrite("{\"_first\":4,\"_second\":5,\"_third\":6,\"_notContent\":0,\"ignoredProperty\":0}", back);
        Assert.Equal((4, 5, 6, 7, 9), (back._first, back.second, back._third, back.notContent, back.ignoredProperty));
    }

    [Fact]
    public void Nested_records_are_filled_in_place_and_lists_replaced()
    {
        var record = new Holder();
        var inner = record._inner;
        // The text leaves _y out, so the 8 survives only if the existing object is filled and not
        // replaced.
        inner._y = 8;

        RecordJson.Overwrite("{\"_inner\":{\"_x\":5},\"_numbers\":[7],\"_position\":{\"X\":1.5,\"Y\":-2,\"Z\":3}}", record);

        Assert.Same(inner, record._inner);
        Assert.Equal((5, 8), (inner._x, inner._y));
        // The list starts as 1, 2, 3 and ends as just 7: its elements are neither merged nor
        // appended to.
        Assert.Equal([7], record._numbers);
        Assert.Equal(new Vector3(1.5f, -2, 3), record._position);
    }

    /// <summary>
    /// Covers values that need all their digits, such as a third, the ends of the range, and NaN
    /// and infinity, for which JSON has no number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(2.5f)]
    [InlineData(-7.000001f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_survive_the_round_trip_exactly(float value)
    {
        // The negated Z tests the opposite sign of each value, so infinity also covers negative
        // infinity.
        var record = new Holder { _scale = value, _position = new Vector3(value, 0, -value) };
        var back = new Holder();

        RecordJson.Overwrite(RecordJson.Write(record), back);

        // Exact equality (NaN equals NaN here), not within a tolerance.
        Assert.Equal<float>(value, back._scale);
        Assert.Equal<float>(value, back._position.X);
        Assert.Equal<float>(-value, back._position.Z);
    }
}
