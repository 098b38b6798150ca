using Kavo.Engine;
using Kavo.Engine.Assets;

namespace Kavo;

/// <summary>
/// The three pools behind the car service: opponent cars, player car models and name billboards. Its own
/// transform is the parent of every pooled object while it is idle; nothing of the pools is destroyed.
/// <list type="bullet">
/// <item>An opponent car is reused only for the same car id, only while inactive, and never while it is
/// still lent to the race that drew it (so one race never gets the same car twice).</item>
/// <item>A player car model exists once per car id and is handed out again whether or not it is in use.</item>
/// <item>A billboard is reused while inactive.</item>
/// </list>
/// </summary>
public class CarManager : Behaviour
{
    /// <summary>Every opponent car ever instantiated.</summary>
    public List<AiRaceCarController> ai_car_list = new();
    /// <summary>Every player car model ever instantiated.</summary>
    public List<CarModel> car_model_list = new();
    /// <summary>Every name billboard ever instantiated.</summary>
    public List<NameAndRegion> name_and_region_list = new();

    // Opponent cars handed out and not yet hidden. A car comes out of the pool inactive and is activated
    // only when the race places it, so without this an id drawn twice in one race would get one car twice.
    [CloneIgnore] private readonly HashSet<RaceCarController> lent_ai_cars = new(ReferenceEqualityComparer.Instance);

    public Task<AiRaceCarController> LoadAiCar(int car_id) => LoadAiCar(car_id, ai_car_list);

    /// <summary>The first idle car of that id in the list, else a new copy of the opponent template for that id.</summary>
    public async Task<T> LoadAiCar<T>(int car_id, List<T> car_list) where T : RaceCarController
    {
        foreach (var car in car_list)
        {
            if (car.car_model != null && car.car_model.car_id == car_id && !car.GameObject.ActiveInHierarchy && !lent_ai_cars.Contains(car))
            {
                lent_ai_cars.Add(car);
                return car;
            }
        }
        var address = AssetsPathUtility.GetAiCarModelPath(TableUtility.GetCarName(car_id));
        var go = await AssetStore.InstantiateAsync(address, Transform);
        var created = go.GetComponent<T>() ?? throw new InvalidOperationException($"The opponent template \"{address}\" has no {typeof(T).Name}.");
        if (created.car_model == null) throw new InvalidOperationException($"The opponent template \"{address}\" has no car model.");
        created.car_model.car_id = car_id;
        AiCarBreaker.PrepareAhead(created);
        car_list.Add(created);
        lent_ai_cars.Add(created);
        return created;
    }

    /// <summary>Strips each car of its gameplay components and deactivates it where it is; the cars go back to the pool.</summary>
    public void HideAiCars(List<AiRaceCarController> ai_car_list)
    {
        foreach (var car in ai_car_list)
        {
            CommonUtility.RemoveAllEntityComponent(car.Transform);
            car.GameObject.SetActive(false);
            lent_ai_cars.Remove(car);
        }
    }

    /// <summary>The one model of that car id (in use or not), made from the car model template the first time.</summary>
    public async Task<CarModel> LoadCarModel(int car_id)
    {
        foreach (var model in car_model_list)
            if (model.car_id == car_id) return model;
        var address = AssetsPathUtility.GetCarModelPath(car_id);
        var go = await AssetStore.InstantiateAsync(address, Transform);
        // Another load of the same id may have finished while this one waited for the store.
        foreach (var model in car_model_list)
        {
            if (model.car_id != car_id) continue;
            EngineObject.Destroy(go);
            return model;
        }
        var created = go.GetComponent<CarModel>() ?? throw new InvalidOperationException($"The car model template \"{address}\" has no CarModel.");
        created.car_id = car_id;
        car_model_list.Add(created);
        return created;
    }

    /// <summary>Takes a model back: inactive, under the manager (keeping its world pose), at scale one.</summary>
    public void RecycleCarModel(CarModel? model)
    {
        if (model == null) return;
        model.GameObject.SetActive(false);
        model.Transform.SetParent(Transform, true);
        model.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>An inactive billboard, else a new copy of the billboard template.</summary>
    public async Task<NameAndRegion> LoadNameAndRegion()
    {
        foreach (var billboard in name_and_region_list)
            if (!billboard.GameObject.ActiveSelf) return billboard;
        var go = await AssetStore.InstantiateAsync(AssetsPathUtility.name_and_region_path, Transform);
        var created = go.GetComponent<NameAndRegion>() ?? throw new InvalidOperationException($"The billboard template \"{AssetsPathUtility.name_and_region_path}\" has no NameAndRegion.");
        name_and_region_list.Add(created);
        return created;
    }

    /// <summary>Brings every billboard back under the manager (keeping its world pose) and hides it.</summary>
    public void HideAllNameAndRegion()
    {
        foreach (var billboard in name_and_region_list)
        {
            billboard.Transform.SetParent(Transform, true);
            billboard.OnHide();
        }
    }
}
