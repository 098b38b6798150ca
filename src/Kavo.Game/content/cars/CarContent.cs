namespace Kavo.Content.Cars;

/// <summary>Registers the car content with the asset store: the player's car models, the opponents and the name billboard.</summary>
public static class CarContent
{
    /// <summary>Call once per boot, before the first car is loaded (the store forgets registrations at every boot).</summary>
    public static void Register()
    {
        CarPalette.Reset();
        PlayerCars.Register();
        OpponentCars.Register();
        NameBillboardPrefab.Register();
    }
}
