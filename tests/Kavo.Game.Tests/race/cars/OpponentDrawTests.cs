/*
 * Draws fields of AI opponents through a car host and checks which car ids come out, in what order
 * and with which billboards. A test sets the low and high id ranges and the car count, and the low
 * share where it matters, then calls DrawOpponents, which fills and returns one shared list. xUnit
 * builds a new instance for each case, so every case starts with its own host and the player in
 * car 1.
 */
namespace Kavo.Game.Tests.Race.Cars;

public sealed class OpponentDrawTests : IDisposable
{
    private readonly CarHost _h = new(register: () => CarHost.RegisterTestOpponents());

    public OpponentDrawTests() => _h.PlayerDrives(1);

    public void Dispose() => _h.Dispose();

    private static int[] Ids(List<AiRaceCarController> cars) => cars.Select(c => c.car_model!.car_id).ToArray();

    [Theory]
    [InlineData(4, 0.8f, 3)]   // 3.2 rounds to 3
    [InlineData(5, 0.5f, 2)]   // 2.5 rounds to the even 2
    [InlineData(7, 0.5f, 4)]   // 3.5 rounds to the even 4
    [InlineData(3, 0f, 0)]
    public void The_weak_share_rounds_half_to_even_and_the_rest_come_from_the_high_range(int count, float probability, int low)
    {
        CarHost.CarTableWith("10;19", "20;29");
        _h.AiCount = count;
        _h.Probability = probability;
        var ids = Ids(_h.DrawOpponents());
        Assert.Equal(count, ids.Length);
        Assert.Equal(low, ids.Count(id => id is >= 10 and <= 19));
        // The low cars form a block at the front of the list. With 5 cars at 0.5, positions 0 and
        // 1 are low, and positions 2 to 4 must hold high ids.
        Assert.All(ids.Skip(low), id => Assert.InRange(id, 20, 29));
        // low ones ascending, then high ones ascending
        Assert.Equal(ids.Take(low).Order(), ids.Take(low));
        Assert.Equal(ids.Skip(low).Order(), ids.Skip(low));
    }

    [Fact]
    public void A_range_just_big_enough_gives_all_its_ids_but_the_players_own_in_ascending_order()
    {
        CarHost.CarTableWith("1;4", "5;5");   // the player's car 1 sits inside the low range
        _h.AiCount = 4;
        // 4 × 0.75 asks for 3 low cars, and the range 1 to 4 without car 1 holds exactly 2, 3 and
        // 4. The one car left over can only be 5.
        _h.Probability = 0.75f;
        Assert.Equal(new[] { 2, 3, 4, 5 }, Ids(_h.DrawOpponents()));
    }

    [Fact]
    public void A_larger_range_gives_different_ascending_subsets_never_holding_the_players_car()
    {
        CarHost.CarTableWith("1;12", "20;29");
        _h.AiCount = 3;
        _h.Probability = 1f;
        // A share of 1 takes all 3 cars from ids 2 to 12, which allow 165 different sets, so
        // twelve draws should easily give more than 3 of them.
        var seen = new HashSet<string>();
        for (var race = 0; race < 12; race++)
        {
            var ids = Ids(_h.DrawOpponents());
            Assert.DoesNotContain(1, ids);
            Assert.Equal(ids.Order(), ids);
            Assert.Equal(3, ids.Distinct().Count());
            seen.Add(string.Join(",", ids));
            _h.Cars.HideAiCars();
        }
        Assert.True(seen.Count > 3, "the draw should vary from race to race");
    }

    [Fact]
    public void Each_draw_starts_a_fresh_list_names_the_cars_and_places_their_billboards()
    {
        CarHost.CarTableWith("10;19", "20;29");
        _h.AiCount = 3;
        // The copy is needed because DrawOpponents returns the shared list, which the second draw
        // empties and refills. Without it, first and second would be the same list and Except
        // would leave nothing to check.
        var first = _h.DrawOpponents().ToList();
        _h.AiCount = 2;
        var second = _h.DrawOpponents();   // the last race's cars are still listed: the list is emptied first
        Assert.Same(_h.Cars.all_ai_list, second);
        Assert.Equal(2, second.Count);
        // the first race's cars were never hidden: the new draw gave them back to the pool first
        Assert.All(first.Except(second), c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(new[] { "AI_0", "AI_1" }, second.Select(c => c.GameObject.Name));
        for (var i = 0; i < second.Count; i++)
        {
            var billboard = second[i].name_billboard_point!.GameObject.GetComponentInChildren<NameAndRegion>(true)!;
            // Places count down along the list: of two cars, AI_0 shows 2 and AI_1 shows 1.
            Assert.Equal((2 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), billboard.place_text.Text);
            Assert.True(billboard.GameObject.ActiveSelf);
            Assert.Equal(System.Numerics.Vector3.Zero, billboard.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// The low range is checked before the high one, so with both reversed the low message is the
    /// one thrown. Probability is left at the host's default, which gives 4 of the 5 cars to the
    /// low range, as the last two messages show.
    /// </summary>
    [Theory]
    [InlineData("10;12;13", "20;29", "Car表的LowAiLevelRangeArray长度不为2,请检查")]
    [InlineData("10;19", "20", "Car表的HighAiLevelRangeArray长度不为2,请检查")]
    [InlineData("19;10", "29;20", "Car表的LowAiLevelRangeArray最小值大于最大值,请检查")]
    [InlineData("10;19", "29;20", "Car表的HighAiLevelRangeArray最小值大于最大值,请检查")]
    [InlineData("10;11", "20;29", "Car表的LowAiLevelRangeArray只有2辆车可选,需要4辆,请检查")]
    [InlineData("1;4", "20;29", "Car表的LowAiLevelRangeArray只有3辆车可选,需要4辆,请检查")]   // the player's own id does not count
    public void A_bad_range_fails_the_draw_with_its_message(string low, string high, string message)
    {
        CarHost.CarTableWith(low, high);
        _h.AiCount = 5;
        var ex = Assert.Throws<InvalidOperationException>(() => _h.DrawOpponents());
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void An_id_drawn_from_both_overlapping_ranges_gets_two_cars()
    {
        CarHost.CarTableWith("10;10", "10;10");
        _h.AiCount = 2;
        // 2 × 0.5 takes one car from each range. Ids are kept distinct within a range but not
        // across the two, so car 10 comes up twice and needs two separate objects.
        _h.Probability = 0.5f;
        var cars = _h.DrawOpponents();
        Assert.Equal(new[] { 10, 10 }, Ids(cars));
        Assert.NotSame(cars[0], cars[1]);
    }
}
