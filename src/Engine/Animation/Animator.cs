namespace Bumperfield.Engine.Animation;

/// <summary>
/// Named boolean parameters that pick a pose: each state maps a parameter to a clip of the <see cref="ClipPlayer"/> on
/// the same object; the first state whose parameter is true plays (cross-faded), else the default clip.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly List<(string Parameter, string Clip)> _states = new();

    /// <summary>Cross-fade time between states.</summary>
    public float FadeTime { get; set; } = 0.25f;
    /// <summary>Clip played while no state's parameter is true.</summary>
    public string? DefaultClip { get; set; }
    public IReadOnlyDictionary<string, bool> Parameters => _bools;

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        if (IsActiveAndEnabled) Drive();
    }

    /// <summary>A parameter's value; false when it was never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Plays <paramref name="clip"/> while <paramref name="parameter"/> is true.</summary>
    public Animator MapState(string parameter, string clip)
    {
        _states.Add((parameter, clip));
        return this;
    }

    /// <summary>The clip the parameters ask for now.</summary>
    public string? WantedClip
    {
        get
        {
            foreach (var (p, c) in _states) if (GetBool(p)) return c;
            return DefaultClip;
        }
    }

    protected internal override void OnEnabled() => Drive();
    protected internal override void OnFrame() => Drive();

    private void Drive()
    {
        var player = GetComponent<ClipPlayer>();
        if (player is null || WantedClip is not { } clip || !player.HasClip(clip)) return;
        if (player.Current != clip) player.CrossFade(clip, FadeTime);
    }
}
