/*
 * Static arrays of display text that the cannon and parking builders hand over whole to signs,
 * panels and the countdown, so no language is picked at build time. `readonly` fixes only the
 * reference: writing to an element would change the text for every holder of that array.
 */
namespace Rutline.Game.Scenes.Tracks;

/// <summary>The texts of the free-drive parks' attractions, one entry per language index: 0 English, 1 Russian, 2 Spanish.</summary>
public static class ParkTexts
{
    public static readonly string[] CannonSign = { "CANNON", "ПУШКА", "CAÑÓN" };
    /// <summary>
    /// The 2 s is typed into each string, so a changed firing delay needs all three edited.
    /// </summary>
    public static readonly string[] CannonLoaded = { "Cannon loaded: stay in the breech, it fires in 2 s", "Пушка заряжена: стойте, выстрел через 2 с", "Cañón cargado: quédate, dispara en 2 s" };
    public static readonly string[] Fire = { "FIRE!", "ОГОНЬ!", "¡FUEGO!" };

    public static readonly string[] ParkingSign = { "PARKING", "ПАРКОВКА", "APARCAMIENTO" };
    /// <summary>
    /// One panel 560 wide shows this for the free bay of whichever layout is active, so longer
    /// wording must still fit.
    /// </summary>
    public static readonly string[] Parked = { "Parked! A clean stop in the bay", "Припарковано! Точно в место", "¡Aparcado! Justo en la plaza" };

    public static readonly string[] BowlingSign = { "BOWLING", "БОУЛИНГ", "BOLOS" };
    public static readonly string[] BowlingHint = { "Bowling: every pin's coin pays 25 $, again while it falls", "Боулинг: монета кегли даёт 25 $, и ещё раз, пока падает", "Bolos: cada moneda paga 25 $, y otra vez al caer" };
    public static readonly string[] PinsReset = { "Pins reset in...", "Кегли встанут через...", "Bolos de nuevo en..." };

    public static readonly string[] ToySign = { "RC CAR", "МАШИНКА", "COCHE RC" };
    public static readonly string[] ToyOffer = { "T: drive the RC car in its pen", "T: управлять машинкой в загоне", "T: conduce el coche RC" };
    /// <summary>
    /// The keys are literal text here and in the offer above; rebinding T means editing both
    /// arrays.
    /// </summary>
    public static readonly string[] ToyDriving = { "Driving the RC car: W A S D · T takes your car back", "Машинка: W A S D · T вернуться к машине", "Coche RC: W A S D · T vuelve a tu coche" };
}
