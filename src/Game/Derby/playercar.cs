using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Derby;

/// <summary>The player's car: health and the two bumper triggers.</summary>
public class playercar : Component
{
    public Collider? front;
    public Collider? back;
    public int cardirection;
    public float playerhealth = 100;

    public void damaged() { }
}
