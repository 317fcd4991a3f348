namespace Bumperfield.Game.Menus;

/// <summary>The vehicle showroom.</summary>
public class HorseSelectionCH03 : Component
{
    /// <summary>The car shown last in the showroom: the player's car in a level.</summary>
    public static int counter = 0;
}
