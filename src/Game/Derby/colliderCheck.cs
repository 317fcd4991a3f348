namespace Bumperfield.Game.Derby;

/// <summary>A marker on scene objects; it has no behaviour.</summary>
public class colliderCheck : Component
{
}
