/*
 * Checks how `JsonRecords` turns plain objects into JSON and back, using small record classes
 * whose public fields are the data. Fields are matched by exact name and written in declaration
 * order, and properties are ignored both ways. Several fields start with values other than zero or
 * null, so a test can tell a field left alone from one that was overwritten.
 */
using System.Text.Json;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Platform.Tests.Net;

public sealed class JsonRecordsTests
{
    public class Car
    {
        public bool unlocked;
        public int price = 100;
        public float Speed;
    }

    public class Progress
    {
        public Car[] CarDetailsArray = [];
        public int LevelCompleted;
        public int Coins = 7;
        public string? playerName = "driver";
        public bool RemoveAds;

        /// <summary>Not a field: never written, never read.</summary>
        public int Derived => Coins * 2;

        /// <summary>
        /// Settable, yet still left out, so being a property is what excludes it and not the lack
        /// of a setter.
        /// </summary>
        public int Tally { get; set; }
    }

    public class Base
    {
        public int first;
    }

    /// <summary>
    /// `zeta` stands before `alpha` on purpose: alphabetical output would swap them. The inherited
    /// field is written first.
    /// </summary>
    public class Derived : Base
    {
        public int zeta;
        public int alpha;
    }

    [Fact]
    public void Fields_are_written_by_name_in_declaration_order_and_properties_are_left_out()
    {
        var p = new Progress
        {
            CarDetailsArray = [new Car { unlocked = true, price = 0, Speed = 0.5f }],
            LevelCompleted = 3,
            Coins = 1250,
            Tally = 9,
        };
        // The price of 0, the false and the unchanged player name all appear, so no field is
        // skipped for holding a default.
        Assert.Equal(
            "{\"CarDetailsArray\":[{\"unlocked\":true,\"price\":0,\"Speed\":0.5}],\"LevelCompleted\":3,\"Coins\":1250,\"playerName\":\"driver\",\"RemoveAds\":false}",
            JsonRecords.ToJson(p));
        Assert.Equal("{\"first\":1,\"zeta\":2,\"alpha\":3}", JsonRecords.ToJson(new Derived { first = 1, zeta = 2, alpha = 3 }));
    }

    [Fact]
    public void Reading_maps_members_to_fields_by_exact_name_ignores_unknown_ones_and_keeps_defaults_for_missing_ones()
    {
        var p = JsonRecords.FromJson<Progress>(
            "{\"LevelCompleted\":4,\"unknown\":{\"deep\":[1,2,3]},\"coins\":99,\"CarDetailsArray\":[{\"price\":300,\"extra\":1}],\"Tally\":5,\"Derived\":1}")!;
        Assert.Equal(4, p.LevelCompleted);
        Assert.Equal(7, p.Coins); // "coins" is another name
        Assert.Equal("driver", p.playerName);
        Assert.Equal(0, p.Tally);
        // The array in the text replaces the empty default, and its element keeps its own defaults
        // for members not given.
        var car = Assert.Single(p.CarDetailsArray);
        Assert.Equal(300, car.price);
        Assert.False(car.unlocked);
    }

    [Fact]
    public void Null_texts_round_trip_and_empty_input_reads_as_no_record()
    {
        // The null has to be written out; if it were omitted, reading would bring back the default
        // "driver".
        var json = JsonRecords.ToJson(new Progress { playerName = null });
        Assert.Contains("\"playerName\":null", json);
        Assert.Null(JsonRecords.FromJson<Progress>(json)!.playerName);
        // Empty, null and a literal `null` give no record, while malformed text throws, as the
        // next test shows.
        Assert.Null(JsonRecords.FromJson<Progress>(""));
        Assert.Null(JsonRecords.FromJson<Progress>(null));
        Assert.Null(JsonRecords.FromJson<Progress>("null"));
    }

    /// <summary>
    /// In order: cut short, unquoted name, no JSON at all, wrong value type, an array where an
    /// object belongs, and text after the end.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":")]
    [InlineData("{Coins:5}")]
    [InlineData("not json")]
    [InlineData("{\"Coins\":\"fifty\"}")]
    [InlineData("[1,2]")]
    [InlineData("{\"Coins\":5} trailing")]
    public void Bad_json_throws_a_json_exception(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<Progress>(json));

    [Fact]
    public void A_record_survives_a_round_trip()
    {
        var p = new Progress { CarDetailsArray = [new Car { Speed = 0.1f }, new Car { unlocked = true, price = 2500, Speed = 0.85f }], LevelCompleted = 10, Coins = int.MaxValue, RemoveAds = true };
        var back = JsonRecords.FromJson<Progress>(JsonRecords.ToJson(p))!;
        // The class has no value equality, so the records are compared through their text.
        Assert.Equal(JsonRecords.ToJson(p), JsonRecords.ToJson(back));
        // Checked directly too, since a value already lost in the first write would leave both
        // texts equal.
        Assert.Equal(0.85f, back.CarDetailsArray[1].Speed);
    }
}
