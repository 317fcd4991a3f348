namespace Bumperfield.Game.Menus;

/// <summary>Every text of the showrooms a player reads: the car showroom's titles, figures and keys, and the drivers'
/// showcase (a translation of the showrooms is this file; the cars' own names and lines stand in their records).</summary>
public static class ShowroomTexts
{
    // The car showroom.
    public const string Garage = "YOUR GARAGE", ChooseCar = "CHOOSE YOUR CAR", Subtitle = "Pick the car you will take into the arena";
    public static string CarOf(int number, int cars) => $"CAR {number} OF {cars}";
    public const string TopSpeed = "TOP SPEED", Mass = "MASS", Grip = "GRIP";
    public static string Speed(float kmh) => $"{kmh:0} km/h";
    public static string Weight(float kg) => $"{kg:0} kg";
    public static string GripFigure(float g) => $"{g:0.00} g";
    public const string Previous = "<", Next = ">", Select = "SELECT";
    public const string Keys = "A / D or the arrows to browse, Enter to select, Esc to go back";
    public static string UnlocksAt(int level) => $"This car unlocks at level {level}";

    // The drivers' showcase.
    public const string Characters = "CHARACTERS", CharactersSubtitle = "Pick the driver who takes the wheel";
    public static string LevelsWon(int won) => $"{won} WON";
    public const string Locked = "LOCKED", Buy = "BUY", Refund = "REFUND";
}
