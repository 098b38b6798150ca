/*
 * Checks how cars, name billboards and player models are pooled and handed out again. The host
 * registers test prefabs and small car and level tables, loads are run to their end through it,
 * and the manager's lists show whether a load made a new object or reused one. Opponents are lent
 * to one user at a time, whereas a player model is shared per car id even while it is in use. The
 * tables are replaced inside some tests, so a draw depends on the table parsed last.
 */
using System.Numerics;
using Game.Table;
using Kavo.Engine;
using Kavo.Engine.Assets;
using Kavo.Game.Tests.Data;

namespace Kavo.Game.Tests.Race.Cars;

public sealed class CarPoolTests : IDisposable
{
    /// <summary>
    /// The player prefab is built inactive, so a model loaded from it stays hidden until something
    /// activates it.
    /// </summary>
    private readonly CarHost _h = new(register: () =>
    {
        CarHost.RegisterTestOpponents();
        AssetStore.RegisterPrefab(AssetsPathUtility.GetCarModelPathByName("player"), () =>
        {
            var go = new GameObject("player");
            go.SetActive(false);
            go.AddComponent<LocalCarModel>();
            return go;
        });
    });

    public CarPoolTests()
    {
        _h.PlayerDrives(1);
        // Each pair is an inclusive range of car ids: "10;11" with "20;20" gives the ids 10, 11
        // and 20.
        CarHost.CarTableWith("10;19", "20;29");
        // Maps 1 and 3 both lead to car 1 and map 2 leads to car 3, so two different map ids can
        // ask for the same model.
        LevelTable.Parse(TableFixtures.Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,1,6;12;20;30,5\n2,3,6;12;20;30,6\n3,1,6;12;20;30,7"));
    }

    public void Dispose() => _h.Dispose();

    private sealed class Marker : GameComponent
    {
        /// <summary>
        /// The counter is static and keeps its value between uses, so it has to be set to 0 before
        /// the step that is measured.
        /// </summary>
        public static int unloads;
        public override void UnLoad() => unloads++;
    }

    [Fact]
    public void A_hidden_opponent_is_reused_for_its_car_id_and_an_active_one_never()
    {
        var first = _h.Run(_h.Manager.LoadAiCar(12));
        Assert.Equal(12, first.car_model!.car_id);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(first.Transform.Parent, _h.Manager.Transform);

        // An active car counts as in use, so the next load for the same id has to build another
        // one.
        first.GameObject.SetActive(true);   // placed in a race
        var second = _h.Run(_h.Manager.LoadAiCar(12));
        Assert.NotSame(first, second);

        var other = _h.Run(_h.Manager.LoadAiCar(13));
        Assert.NotSame(first, other);
        Assert.Equal(3, _h.Manager.ai_car_list.Count);

        CommonUtility.AddEntityComponent<Marker>(first.Transform);
        Marker.unloads = 0;
        // Hiding calls UnLoad on the added component at once, which the counter shows, but the
        // component leaves the object only after the next host step. That is why the null check
        // waits for a Step.
        _h.Manager.HideAiCars(new List<AiRaceCarController> { first, second });
        Assert.Equal(1, Marker.unloads);
        Assert.False(first.GameObject.ActiveSelf);
        _h.Host.Step();
        Assert.Null(first.GameObject.GetComponent<Marker>());

        Assert.Same(first, _h.Run(_h.Manager.LoadAiCar(12)));
        // Nothing activates the first car between these two loads, yet the second load must give
        // the other car: a car that was just handed out may not be handed out twice.
        Assert.Same(second, _h.Run(_h.Manager.LoadAiCar(12)));
        Assert.Equal(3, _h.Manager.ai_car_list.Count);
    }

    [Fact]
    public void A_later_race_reuses_the_hidden_cars_of_the_last_one()
    {
        _h.AiCount = 4;
        _h.Probability = 0.5f;
        var first = _h.DrawOpponents().ToList();
        foreach (var car in first) car.GameObject.SetActive(true);
        _h.Cars.HideAiCars();
        Assert.All(first, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(_h.Manager.name_and_region_list, b => { Assert.False(b.GameObject.ActiveSelf); Assert.Same(_h.Manager.Transform, b.Transform.Parent); });

        // Four opponents are needed and the two ranges hold exactly four ids, so each of the ids
        // is drawn, and a hidden car with one of them has to come back instead of being built
        // again.
        CarHost.CarTableWith("10;11", "20;21");   // every id of the next race is drawn
        var keep = first.Where(c => c.car_model!.car_id is 10 or 11 or 20 or 21).ToList();
        var second = _h.DrawOpponents();
        Assert.All(keep, c => Assert.Contains(c, second));
        Assert.Equal(4, _h.Manager.name_and_region_list.Count);   // the billboards came back too
    }

    [Fact]
    public void A_new_draw_returns_the_last_race_s_cars_even_when_they_were_never_hidden()
    {
        _h.AiCount = 3;
        CarHost.CarTableWith("10;11", "20;20");   // exactly the three ids a race needs
        // If a draw did not take back the cars of the race before, five races of three would leave
        // 15 cars in the list instead of 3.
        for (int race = 0; race < 5; race++)
        {
            var drawn = _h.DrawOpponents();
            foreach (var car in drawn) car.GameObject.SetActive(true);   // lent out and racing; nobody hides them
        }
        Assert.Equal(3, _h.Manager.ai_car_list.Count);
        Assert.Equal(3, _h.Manager.name_and_region_list.Count);
    }

    [Fact]
    public void A_player_car_model_exists_once_per_car_id_and_is_lent_again_while_in_use()
    {
        // two loads at once still end with one model
        var a = _h.Cars.LoadCarModel(3);   // map 3 gives car 1
        // The two loads take different keys: the first a map id, which the level table turns into
        // a car id, the second the car id itself. Both are started before either is run to its
        // end.
        var b = _h.Manager.LoadCarModel(1);
        var model = _h.Run(a);
        Assert.Same(model, _h.Run(b));
        Assert.Equal(1, model.car_id);
        Assert.Single(_h.Manager.car_model_list);

        // Unlike an opponent, a player model is found again although it is active and no longer
        // under the manager.
        model.GameObject.SetActive(true);   // lent to a car
        model.Transform.SetParent(null);
        Assert.Same(model, _h.Run(_h.Cars.LoadCarModel(1)));
        Assert.Single(_h.Manager.car_model_list);
    }

    [Fact]
    public void A_recycled_model_goes_back_under_the_manager_inactive_at_scale_one_keeping_its_pose()
    {
        var model = _h.Run(_h.Cars.LoadCarModel(1));
        var holder = new GameObject("RaceModelRoot");
        holder.Transform.Position = new Vector3(5, 1, 2);
        // Passing false keeps the local pose, so the model moves into the holder's space and its
        // world position becomes distinct from the manager's.
        model.Transform.SetParent(holder.Transform, false);
        model.Transform.LocalScale = new Vector3(1.4f);
        model.GameObject.SetActive(true);
        // This is the world position. It has to survive the change of parent, so recycling may
        // reset the scale but not move the model.
        var pose = model.Transform.Position;

        _h.Cars.RecycleCarModel(model);
        Assert.False(model.GameObject.ActiveSelf);
        Assert.Same(_h.Manager.Transform, model.Transform.Parent);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(pose, model.Transform.Position);
        _h.Manager.RecycleCarModel(null);   // nothing to take back
    }
}
