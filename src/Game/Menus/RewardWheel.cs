using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The spin-wheel rewards: one spin per visit lands on one of the wheel's segments and adds its reward to "Coins",
/// "Diamonds" or "Gems". The first visit ever is greeted and marked in "first_time".
/// </summary>
public class RewardWheel : Component
{
    /// <summary>One segment of the wheel, clockwise from the pointer.</summary>
    public readonly record struct Reward(string Key, int Amount);

    /// <summary>
    /// The order here must match the picture on the wheel. The count of eight is also written into
    /// SegmentDegrees, WinnerAt and Spin, so adding or removing an entry means changing those too.
    /// </summary>
    public static readonly Reward[] Segments =
    [
        new(SettingKeys.Coins, 100), new(SettingKeys.Diamonds, 5), new(SettingKeys.Coins, 250), new(SettingKeys.Gems, 2),
        new(SettingKeys.Coins, 50), new(SettingKeys.Diamonds, 10), new(SettingKeys.Coins, 500), new(SettingKeys.Gems, 5),
    ];

    public const float SegmentDegrees = 360f / 8;
    public const string FirstVisitGreeting = MenuTexts.FirstVisit;

    public Transform? Wheel { get; set; }
    public Button? SpinButton { get; set; }
    public Text? ResultText { get; set; }
    public Text? CoinsText { get; set; }
    public Text? DiamondsText { get; set; }
    public Text? GemsText { get; set; }
    public AudioClip? ButtonSound { get; set; }
    public float SpinSeconds { get; set; } = 4f;

    public bool IsSpinning { get; private set; }
    public bool HasSpun { get; private set; }
    /// <summary>Turned angle, degrees clockwise as the player sees it.</summary>
    public float Angle { get; private set; }
    /// <summary>
    /// Stays -1 until a spin has been paid out.
    /// </summary>
    public int LastWinner { get; private set; } = -1;

    private float _from, _to, _t;

    protected override void OnFirstFrame()
    {
        if (Settings.GetInt(SettingKeys.WheelFirstTime) == 0)
        {
            Settings.SetInt(SettingKeys.WheelFirstTime, 1);
            if (ResultText is not null) ResultText.Value = FirstVisitGreeting;
        }
        ShowBalances();
    }

    /// <summary>The segment under the pointer at a turned angle.</summary>
    public static int WinnerAt(float angle) => ((-(int)MathF.Round(angle / SegmentDegrees)) % 8 + 8) % 8;

    public void Spin()
    {
        if (IsSpinning || HasSpun) return;
        MenuSupport.Click(this, ButtonSound);
        int target = Rng.Range(0, Segments.Length);
        float whole = MathF.Ceiling(Angle / 360f) * 360f;
        _from = Angle;
        _to = whole + 5 * 360f + (8 - target) % 8 * SegmentDegrees + Rng.Range(-15f, 15f);
        _t = 0f;
        IsSpinning = true;
        if (SpinButton is not null) SpinButton.Interactable = false;
        if (ResultText is not null) ResultText.Value = MenuTexts.Spinning;
    }

    protected override void OnFrame()
    {
        if (!IsSpinning) return;
        _t += Clock.FrameTime;
        float u = Math.Clamp(_t / SpinSeconds, 0f, 1f);
        float eased = 1f - MathF.Pow(1f - u, 3f);
        SetAngle(_from + (_to - _from) * eased);
        if (u < 1f) return;
        IsSpinning = false;
        HasSpun = true;
        Grant(WinnerAt(Angle));
    }

    private void SetAngle(float a)
    {
        Angle = a;
        // Clockwise for a camera looking along +Z is a negative turn about +Z.
        if (Wheel is not null) Wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a * MathF.PI / 180f);
    }

    private void Grant(int k)
    {
        LastWinner = k;
        var r = Segments[k];
        Settings.AddInt(r.Key, r.Amount);
        Log.Info($"spin wheel: won {r.Amount} {r.Key}");
        if (ResultText is not null) ResultText.Value = $"You won {r.Amount} {r.Key}!";
        Owner.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("success"));
        ShowBalances();
    }

    /// <summary>What one gem and one diamond fetch in coins at the wheel's trade (the showcase spends coins only).</summary>
    public const int CoinsPerGem = 50;
    public const int CoinsPerDiamond = 20;

    /// <summary>Trades every gem and diamond for coins, in one save.</summary>
    public void Trade()
    {
        MenuSupport.Click(this, ButtonSound);
        int gems = Settings.GetInt(SettingKeys.Gems), diamonds = Settings.GetInt(SettingKeys.Diamonds);
        if (gems <= 0 && diamonds <= 0)
        {
            if (ResultText is not null) ResultText.Value = MenuTexts.NothingToTrade;
            return;
        }
        long coins = (long)Math.Max(gems, 0) * CoinsPerGem + (long)Math.Max(diamonds, 0) * CoinsPerDiamond;
        Settings.AddInt(SettingKeys.Coins, (int)Math.Min(coins, int.MaxValue));
        Settings.SetInt(SettingKeys.Gems, 0);
        Settings.SetInt(SettingKeys.Diamonds, 0);
        Settings.Save();
        Log.Info($"spin wheel: traded {gems} gems and {diamonds} diamonds for {coins} coins");
        if (ResultText is not null) ResultText.Value = MenuTexts.Traded(gems, diamonds, coins);
        ShowBalances();
    }

    private void ShowBalances()
    {
        if (CoinsText is not null) CoinsText.Value = Settings.GetInt(SettingKeys.Coins).ToString();
        if (DiamondsText is not null) DiamondsText.Value = Settings.GetInt(SettingKeys.Diamonds).ToString();
        if (GemsText is not null) GemsText.Value = Settings.GetInt(SettingKeys.Gems).ToString();
    }

    public void Back()
    {
        MenuSupport.Click(this, ButtonSound);
        CallLater(nameof(LoadBack), 0.5f);
    }

    public void LoadBack() => TransitionLoader.Instance.Load(SceneNames.Mission1);
}
