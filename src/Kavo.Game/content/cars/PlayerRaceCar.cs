using Kavo.Engine;

namespace Kavo.Content.Cars;

/// <summary>
/// The player's race car entity of the first scene: the body roots (height, pitch, yaw, roll, then the root the
/// car model is placed under at every race load) and the speed lines of a boost. Built inactive; the race shows it.
/// </summary>
public static class PlayerRaceCar
{
    public static RaceCarController Build(Transform? parent)
    {
        var go = new GameObject("LocalRaceCar", parent) { Layer = GameLayer.Car };
        go.SetActive(false);
        var car = go.AddComponent<RaceCarController>();
        car.is_local_player = true;
        car.height_root = new GameObject("height_root", go.Transform).Transform;
        car.x_rotate_root = new GameObject("x_rotate_root", car.height_root).Transform;
        car.y_rotate_root = new GameObject("y_rotate_root", car.x_rotate_root).Transform;
        car.z_rotate_root = new GameObject("z_rotate_root", car.y_rotate_root).Transform;
        car.model_root = new GameObject("model_root", car.z_rotate_root).Transform;
        car.speed_line = CarEffects.SpeedLines(car.height_root, new CarShape());
        return car;
    }
}
