using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>Colours the hit dust for the arena in play: earth in the dirt bowl, grey grit in the stadium, powder snow
/// in the snow yard, concrete dust on the platform.</summary>
public sealed class ArenaDust : Component
{
    public static readonly Color[] ByArena = [new(176, 146, 104), new(165, 165, 172), new(246, 249, 255), new(196, 194, 188)];

    public SceneObject[] environments = [];
    public ParticleEffect[] dust = [];

    public void Bind(SceneObject[] arenas, ParticleEffect[] effects) => (environments, dust) = (arenas, effects);

    protected override void OnFirstFrame()
    {
        int arena = Array.FindIndex(environments, e => e is { ActiveSelf: true });
        if (arena < 0) return;
        foreach (var fx in dust)
        {
            fx.Color = ByArena[arena % ByArena.Length];
            // Snow is thrown higher and hangs longer.
            if (arena == 2) { fx.Size = 0.7f; fx.Lifetime = 1.3f; }
        }
    }
}
