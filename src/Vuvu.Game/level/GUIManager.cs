using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The overlay of a level: chapter title and caption, the meter with its target band, the hold ring,
/// and the retry and menu buttons. Level objects reach it through <see cref="Instance"/>.
/// </summary>
public class GUIManager : Behaviour
{
    public static GUIManager? Instance;

    static GUIManager() => GameLoop.RegisterReset(static () => Instance = null);

    /// <summary>The hold ring; its parent object is the ring's container.</summary>
    public UiImage? timeHoldFill;

    /// <summary>The level's meter, 0 to 1, horizontal or vertical.</summary>
    public UiSlider sliderPower = null!;

    /// <summary>The band over the meter marking the target range.</summary>
    public UiImage? lineMinPowerRequire;

    public UiImage? lineMaxPowerRequire;
    public UiText? level;
    public UiText? levelContent;

    private float meterSeen;
    private bool meterFaultLogged;

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    /// <summary>A meter written while it is hidden shows the player nothing: that is a level's wiring fault.</summary>
    protected override void OnAfterFrame()
    {
        if (sliderPower == null) return;
        float value = sliderPower.Value;
        if (value != meterSeen && !sliderPower.Owner.ActiveInHierarchy && !meterFaultLogged)
        {
            meterFaultLogged = true;
            Log.Error($"{SceneManager.ActiveScene?.Name}: the HUD meter was written while hidden (now {value:F2}).");
        }
        meterSeen = value;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStarted()
    {
        if (level != null && GameManager.Instance != null)
            level.Text = "CHAPTER " + GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelContent != null && LevelManager.Instance != null)
            levelContent.Text = LevelManager.Instance.levelContent;
    }

    /// <summary>Places the band over the fractions <paramref name="_min"/>/<paramref name="_power"/> to <paramref name="_max"/>/<paramref name="_power"/> of a horizontal meter.</summary>
    public void SetupSliderPower(float _power, float _min, float _max)
    {
        if (sliderPower == null || lineMinPowerRequire == null) return;
        float w = sliderPower.Rect().Size.X;
        var band = lineMinPowerRequire.Rect();
        band.AnchoredPosition = new Vector2(w * ((_min / _power + _max / _power) * 0.5f) - w * 0.5f, 0);
        band.Size = new Vector2(w * (_max / _power - _min / _power), band.Size.Y);
    }

    /// <summary>The same for a vertical meter.</summary>
    public void SetupSliderPowerVer(float _power, float _min, float _max)
    {
        if (sliderPower == null || lineMinPowerRequire == null) return;
        float h = sliderPower.Rect().Size.Y;
        var band = lineMinPowerRequire.Rect();
        band.AnchoredPosition = new Vector2(0, h * ((_min + _max) / _power) * 0.5f - h * 0.5f);
        band.Size = new Vector2(band.Size.X, h * (_max - _min) / _power);
    }

    public void UpdateSliderPower(float _value)
    {
        if (sliderPower != null) sliderPower.Value = _value;
    }

    /// <summary>Shows the ring at a point of the screen, filled to <paramref name="_val"/>.</summary>
    public void ShowTimeHold(float _val, Vector3 _pos)
    {
        if (timeHoldFill == null) return;
        var container = timeHoldFill.Transform.Parent?.Owner;
        if (container == null) return;
        container.SetActive(true);
        timeHoldFill.FillAmount = _val;
        var rect = container.GetComponent<RectTransform>();
        if (rect == null)
        {
            container.Transform.Position = _pos;
            return;
        }
        var parent = rect.ParentRect;
        var origin = parent != null ? new Vector2(parent.ScreenRect.X, parent.ScreenRect.Y) : Vector2.Zero;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(_pos.X, _pos.Y) - origin;
    }

    public void HideTimeHold()
    {
        if (timeHoldFill == null) return;
        timeHoldFill.Transform.Parent?.Owner.SetActive(false);
        timeHoldFill.FillAmount = 0;
    }

    public void OnClickRetry() =>
        Ads.Interstitial(() => SceneManager.Load("Level_" + GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture)));

    public void BackToMenu()
    {
        GameTime.Scale = 1f;
        Ads.Interstitial(null);
        SceneManager.Load(MenuScene.Name);
    }

    public void OnClickTogger(int _type) { }
}

/// <summary>Ad requests of the level and result screens; without an ad manager the callback runs at once.</summary>
internal static class Ads
{
    public static void Interstitial(Action? callback)
    {
        var ads = AdManager.Instance;
        if (ads != null) ads.ShowInterstitial(callback);
        else callback?.Invoke();
    }

    public static void Reward(Action callback)
    {
        var ads = AdManager.Instance;
        if (ads != null) ads.ShowRewardAd(TypeReward.Money, callback, null);
    }

    public static void Banner() => AdManager.Instance?.ShowBanner();
}
