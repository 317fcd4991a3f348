namespace Bumperfield.Game.Derby;

/// <summary>An enemy car: health, fire and death.</summary>
public class enemycar : Component
{
    public float enemyhealth = 100;
    public SceneObject? fire;

    public void damaged() { }
}
