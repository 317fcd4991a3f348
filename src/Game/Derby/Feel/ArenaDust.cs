using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>Colours the hit dust for the arena in play (earth in the dirt bowl, powder snow in the snow yard...):
/// each arena's dust comes from its record.</summary>
public sealed class ArenaDust : Component
{
    /// <summary>One arena's dust: its colour, and whether it is light powder that is thrown higher and hangs longer.</summary>
    public readonly record struct Look(Color Color, bool Powder);

    public SceneObject[] Environments { get; set; } = [];
    public ParticleEffect[] Dust { get; set; } = [];
    /// <summary>By arena, in the order of <see cref="environments"/>.</summary>
    public Look[] Looks { get; set; } = [];

    public void Bind(SceneObject[] arenas, ParticleEffect[] effects, Look[] arenaLooks) => (Environments, Dust, Looks) = (arenas, effects, arenaLooks);

    protected override void OnFirstFrame()
    {
        int arena = Array.FindIndex(Environments, e => e is { ActiveSelf: true });
        if (arena < 0 || arena >= Looks.Length) return;
        var look = Looks[arena];
        foreach (var fx in Dust)
        {
            fx.Color = look.Color;
            if (look.Powder) { fx.Size = 0.7f; fx.Lifetime = 1.3f; }
        }
    }
}
