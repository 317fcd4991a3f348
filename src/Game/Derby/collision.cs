namespace Bumperfield.Game.Derby;

/// <summary>A bumper trigger of the player's car.</summary>
public class collision : Component
{
    public SceneObject? temp;
    public float damage = 10;

    public void successcall() { }
}
