using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Tests.Derby.Hud;

/// <summary>A level session with no world behind it, fed by hand, and two enemy cars to report about: the HUD's
/// pieces are tested against it on their own.</summary>
internal sealed class HandFedSession : IDisposable
{
    public HeadlessHost Host { get; }
    public DerbyLevel Session { get; private set; } = null!;
    public enemycar[] Enemies { get; private set; } = [];
    public SceneObject Canvas { get; private set; } = null!;

    public HandFedSession(Action<Scene, HandFedSession>? pieces = null)
    {
        DerbyHost.ResetStatics();
        var catalogue = new SceneCatalogue().Add("Hud", scene =>
        {
            Session = scene.Create("Session").AddComponent<DerbyLevel>();
            Enemies = [scene.Create("Enemy 1").AddComponent<enemycar>(), scene.Create("Enemy 2").AddComponent<enemycar>()];
            Canvas = scene.Create("Canvas");
            Canvas.AddComponent<Canvas>();
            pieces?.Invoke(scene, this);
        });
        Host = new HeadlessHost(catalogue);
        Host.Start("Hud");
    }

    /// <summary>A landed hit for <paramref name="damage"/> at <paramref name="kmh"/>, wrecking the car if it has no health left.</summary>
    public void Hit(int enemy, float damage, float kmh, bool wrecks = false)
    {
        Enemies[enemy].enemyhealth = wrecks ? 0 : 50;
        Session.Hit(Enemies[enemy], damage, kmh);
        if (wrecks) Session.Wrecked(Enemies[enemy]);
    }

    public void Dispose()
    {
        Host.Dispose();
        DerbyHost.ResetStatics();
    }
}
